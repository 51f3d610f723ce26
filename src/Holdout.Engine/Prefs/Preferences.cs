using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Prefs;

/// <summary>
/// The key-value store the game saves into, kept as one JSON file ("prefs.json") in the data
/// folder. Changes stay in memory until Save, which writes a temporary file, flushes it to disk,
/// renames it over the old one and flushes the folder, so an interrupted save or a power loss
/// leaves the previous file whole.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";
    private const string AsideSuffix = ".unreadable";

    private static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static string? folder;
    private static bool dirty;
    // The file on disk could be neither read nor copied aside: writing over it would lose it.
    private static bool fileUntouchable;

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

    /// <summary>A non-finite value cannot be stored in the file; it is refused and the old value stays.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference \"{key}\" is not set to {value}: only finite numbers can be stored");
            return;
        }
        Set(key, value);
    }

    /// <summary>Every entry (a string, a whole number or a float), ordered by key: what a recorded run started with.</summary>
    public static List<KeyValuePair<string, object>> Snapshot()
    {
        var entries = new List<KeyValuePair<string, object>>(values);
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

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
        if (fileUntouchable)
        {
            Log.Error($"Preferences are not saved: {FilePath} could not be read or kept aside, so it is left as it is");
            return false;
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

    /// <summary>
    /// Reads the store from a folder. A damaged file keeps its readable entries and is copied aside
    /// as prefs.json.unreadable; a file that cannot be read, or not kept aside, leaves the store
    /// empty and is never written over.
    /// </summary>
    internal static void Open(string dataFolder)
    {
        folder = Path.GetFullPath(dataFolder);
        values.Clear();
        dirty = false;
        fileUntouchable = false;
        var path = FilePath;
        RemoveLeftoverTemp(path + TempSuffix);
        if (!File.Exists(path))
        {
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {path} cannot be read ({e.Message}); started empty, and the file is left as it is");
            fileUntouchable = true;
            return;
        }
        if (!ReadWhole(path, text))
        {
            KeepAside(path);
        }
    }

    [StaticReset]
    internal static void Close()
    {
        folder = null;
        values.Clear();
        dirty = false;
        fileUntouchable = false;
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

    /// <summary>True when every entry was read; a file that does not parse leaves the store empty.</summary>
    private static bool ReadWhole(string path, string text)
    {
        try
        {
            return PreferencesReader.Read(text, values);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            Log.Error($"Preferences file {path} is unreadable ({e.Message}); started empty");
            return false;
        }
    }

    private static void KeepAside(string path)
    {
        var aside = path + AsideSuffix;
        try
        {
            File.Copy(path, aside, overwrite: true);
            Log.Warning($"The damaged preferences file is kept as {aside}");
            // The mended store replaces the damaged file at the next save.
            dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            fileUntouchable = true;
            Log.Error($"The damaged preferences file {path} could not be kept aside ({e.Message}); started empty, and the file is left as it is");
        }
    }

    private static void RemoveLeftoverTemp(string temp)
    {
        if (!File.Exists(temp))
        {
            return;
        }
        try
        {
            File.Delete(temp);
            Log.Info($"Removed a leftover temporary preferences file {temp}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the leftover temporary preferences file {temp}: {e.Message}");
        }
    }

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        FolderFlush.Flush(Path.GetDirectoryName(path)!);
    }
}
