using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Prefs;

/// <summary>
/// The key-value store the game saves into, kept as one JSON file ("prefs.json") in the data
/// folder. Changes stay in memory until Save, which writes a temporary file, flushes it to disk
/// and renames it over the old one, so an interrupted save leaves the previous file whole.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static string? folder;
    private static bool dirty;

    public static string Folder => folder ?? throw new InvalidOperationException("Preferences are not open");

    public static string FilePath => Path.Combine(Folder, FileName);

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void DeleteKey(string key) => dirty |= values.Remove(key);

    public static void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store if it changed; false (and an error in the log) when the disk refuses.</summary>
    public static bool Save()
    {
        if (!dirty || folder is null)
        {
            return true;
        }
        try
        {
            Directory.CreateDirectory(folder);
            WriteAtomically(FilePath, Serialize());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the store from a folder; an unreadable file is kept aside and the store starts empty.</summary>
    internal static void Open(string dataFolder)
    {
        folder = Path.GetFullPath(dataFolder);
        values.Clear();
        dirty = false;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            values.Clear();
            var aside = path + ".unreadable";
            Log.Error($"Preferences file {path} is unreadable ({e.Message}); kept as {aside} and started empty");
            try
            {
                File.Copy(path, aside, overwrite: true);
            }
            catch (IOException copyError)
            {
                Log.Error($"Could not keep the unreadable preferences: {copyError.Message}");
            }
        }
    }

    internal static void Close()
    {
        folder = null;
        values.Clear();
        dirty = false;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    private static string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: ints[key] = i; break;
                case float f: floats[key] = f; break;
                case string s: strings[key] = s; break;
            }
        }
        var doc = new JsonObject { ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static void Parse(string json)
    {
        var doc = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("not a JSON object");
        foreach (var (key, node) in Section(doc, "int"))
        {
            values[key] = node!.GetValue<int>();
        }
        foreach (var (key, node) in Section(doc, "float"))
        {
            values[key] = Convert.ToSingle(node!.GetValue<double>(), CultureInfo.InvariantCulture);
        }
        foreach (var (key, node) in Section(doc, "string"))
        {
            values[key] = node!.GetValue<string>();
        }
    }

    private static JsonObject Section(JsonObject doc, string name) =>
        doc[name] as JsonObject ?? (doc[name] is null ? new JsonObject() : throw new FormatException($"'{name}' is not an object"));

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
