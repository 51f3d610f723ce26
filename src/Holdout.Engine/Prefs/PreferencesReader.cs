using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Prefs;

/// <summary>
/// Reads prefs.json, which holds the sections "int", "float" and "string", each an object of
/// key to value. The file may be damaged: an entry of the wrong kind, or a number that does not
/// fit its type, is dropped with a warning that names it, and the rest is kept.
/// </summary>
internal static class PreferencesReader
{
    /// <summary>
    /// Reads every entry it can into values; true when the file was whole. A text that is not a
    /// JSON object throws (JsonException or FormatException).
    /// </summary>
    internal static bool Read(string json, Dictionary<string, object> values)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not a JSON object");
        }
        bool whole = ReadSection(root, values, "int", ReadInt, "a 32-bit whole number");
        whole &= ReadSection(root, values, "float", ReadFloat, "a finite 32-bit number");
        whole &= ReadSection(root, values, "string", ReadString, "a text");
        return whole;
    }

    private delegate bool EntryReader(JsonElement element, [NotNullWhen(true)] out object? value);

    /// <summary>Reads one section entry by entry; a bad entry is dropped with a warning naming it.</summary>
    private static bool ReadSection(JsonElement root, Dictionary<string, object> values, string name, EntryReader read, string expected)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return true;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Preferences section \"{name}\" is not an object; its entries are dropped");
            return false;
        }
        bool whole = true;
        foreach (var entry in section.EnumerateObject())
        {
            if (!TryText(() => entry.Name, out var key))
            {
                Log.Warning($"An entry in preferences section \"{name}\" has a key that is not valid text; dropped");
                whole = false;
            }
            else if (read(entry.Value, out var value))
            {
                values[key] = value;
            }
            else
            {
                Log.Warning($"Preference \"{key}\" in \"{name}\" is not {expected}; dropped");
                whole = false;
            }
        }
        return whole;
    }

    private static bool ReadInt(JsonElement element, [NotNullWhen(true)] out object? value)
    {
        value = element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i) ? i : null;
        return value is not null;
    }

    /// <summary>A number too large for a float (1e300) would become infinity, which no save can write.</summary>
    private static bool ReadFloat(JsonElement element, [NotNullWhen(true)] out object? value)
    {
        value = element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d) && float.IsFinite((float)d)
            ? (float)d
            : null;
        return value is not null;
    }

    private static bool ReadString(JsonElement element, [NotNullWhen(true)] out object? value)
    {
        value = element.ValueKind == JsonValueKind.String && TryText(() => element.GetString()!, out var s) ? s : null;
        return value is not null;
    }

    /// <summary>Text with half a surrogate pair (an escaped lone \ud800) cannot be decoded.</summary>
    private static bool TryText(Func<string> get, out string text)
    {
        try
        {
            text = get();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
