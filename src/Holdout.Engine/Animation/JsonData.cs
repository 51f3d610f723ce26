using System.Text.Json;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Animation;

/// <summary>What the animation data readers share: lenient parsing, errors that say where, and typed members.</summary>
internal static class JsonData
{
    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The data read from the text, or null with the reason logged.</summary>
    public static T? Parse<T>(string json, string path, Func<JsonElement, string, T> read) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            return read(doc.RootElement, path);
        }
        catch (JsonException e)
        {
            Log.Error($"{path}: not valid JSON ({e.Message})");
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Error($"{path}: {e.Message}");
        }
        return null;
    }

    /// <summary>The member of that kind, or a format error naming it.</summary>
    public static JsonElement Member(JsonElement e, string name, JsonValueKind kind, string where)
    {
        Expect(e, JsonValueKind.Object, where);
        if (!e.TryGetProperty(name, out var v))
        {
            throw new FormatException($"{where}: '{name}' is missing");
        }
        Expect(v, kind, $"{where}: '{name}'");
        return v;
    }

    public static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind)
        {
            throw new FormatException($"{what} must be {(kind == JsonValueKind.Array ? "an array" : kind == JsonValueKind.Object ? "an object" : "a " + kind.ToString().ToLowerInvariant())}");
        }
    }
}
