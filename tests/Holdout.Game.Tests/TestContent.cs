/*
 * Builds a temporary content folder that a GameWorld can be started on, so tests can alter tables
 * and prefabs without touching the shipped ones. The constructor copies only the config files and
 * leaves scene and prefab empty; CopyShipped, Write and Panel add more, and SetRow edits a copied
 * table. Changes should be made before the content is loaded, and Dispose deletes the folder.
 */
namespace Holdout.Game.Tests;

/// <summary>A scratch content folder: the shipped tables plus the files a test writes.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        // The unique part is the parent folder, so Dispose has to delete the parent of Root.
        Root = Path.Combine(Path.GetTempPath(), "holdout-content-" + Guid.NewGuid().ToString("N"), "content");
        var shipped = Engine.Assets.Resources.DefaultRoot();
        Directory.CreateDirectory(Path.Combine(Root, "scene"));
        Directory.CreateDirectory(Path.Combine(Root, "prefab"));
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        foreach (var f in Directory.GetFiles(Path.Combine(shipped, "config")))
        {
            File.Copy(f, Path.Combine(Root, "config", Path.GetFileName(f)));
        }
    }

    public string Root { get; }

    /// <summary>Copies a shipped content folder (scene, prefab, ...) whole into this one.</summary>
    public void CopyShipped(string folder)
    {
        var from = Path.Combine(Engine.Assets.Resources.DefaultRoot(), folder);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>The shipped table's document with the given members set on one of its rows.</summary>
    public void SetRow(string table, int row, string members)
    {
        // Rows count from 0, and the table and row must exist. Members not named keep their
        // shipped values.
        var path = Path.Combine(Root, "config", table + ".json");
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var target = doc["ls"]![row]!.AsObject();
        foreach (var (name, value) in System.Text.Json.Nodes.JsonNode.Parse(members)!.AsObject())
        {
            // A JSON node can have only one parent, so it is cloned before being attached here; a
            // JSON null arrives as a null reference and is stored as null.
            target[name] = value?.DeepClone();
        }
        File.WriteAllText(path, doc.ToJsonString());
    }

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A panel template: a canvas root with children given as (name, active) pairs.</summary>
    public void Panel(string name, params (string Child, bool Active)[] children)
    {
        // Names go into the JSON as they are, so they must not contain quotes or backslashes.
        var kids = string.Join(",", children.Select(c =>
            $$"""{ "name": "{{c.Child}}", "active": {{(c.Active ? "true" : "false")}}, "rect": { "size": [10, 10] }, "components": [ { "type": "Text" } ] }"""));
        Write($"prefab/{name}.json", $$"""{ "name": "{{name}}", "components": [ { "type": "Canvas" } ], "children": [ {{kids}} ] }""");
    }

    public void Dispose()
    {
        try
        {
            // A file still in use must not fail a test that has passed, so IOException is
            // swallowed.
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
