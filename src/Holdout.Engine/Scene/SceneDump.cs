/*
 * Walks the scene depth first from World.Roots and streams it to an indented JSON file, where
 * WriteObject calls itself for each child so the nesting mirrors the hierarchy.
 */
using System.Text.Json;

namespace Holdout.Engine.Scene;

/// <summary>Writes the live scene tree as JSON: names, active flags, world positions, component types.</summary>
public static class SceneDump
{
    public static void Write(string path)
    {
        // Replaces an existing file. The writer is declared after the stream, so it is disposed
        // first and flushes its buffer while the stream is still open.
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frame", Timing.Time.frameCount);
        json.WriteString("scene", SceneLoader.activeSceneName);
        json.WriteStartArray("objects");
        foreach (var root in World.Roots)
        {
            WriteObject(json, root);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("name", obj.name);
        json.WriteBoolean("activeSelf", obj.activeSelf);
        // False beside a true activeSelf means an ancestor is switched off; inactive objects are
        // written too.
        json.WriteBoolean("activeInHierarchy", obj.activeInHierarchy);
        var p = obj.transform.position;
        json.WriteStartArray("position");
        // Rounds to thousandths, so 1.23456 becomes 1.235; a NaN or infinite coordinate makes the
        // writer throw.
        json.WriteNumberValue(MathF.Round(p.X, 3));
        json.WriteNumberValue(MathF.Round(p.Y, 3));
        json.WriteNumberValue(MathF.Round(p.Z, 3));
        json.WriteEndArray();
        json.WriteStartArray("components");
        foreach (var c in obj.Components)
        {
            json.WriteStringValue(c.GetType().Name);
        }
        json.WriteEndArray();
        json.WriteStartArray("children");
        for (int i = 0; i < obj.transform.childCount; i++)
        {
            WriteObject(json, obj.transform.GetChild(i).sceneObject);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
