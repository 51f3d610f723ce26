using System.Globalization;
using System.Text.Json;
using Holdout.Engine.Logging;

namespace Holdout.Game.Save;

/// <summary>
/// One stored JSON object read member by member. Whatever the player's files hold is untrusted: a
/// member of the wrong kind or out of range is logged, replaced by a sound value and noted in
/// <see cref="Damaged"/>, and the other members are still read. A missing member takes its
/// default quietly, as older files may lack it.
/// </summary>
internal sealed class StoredObject(JsonElement obj, string what)
{
    public bool Damaged { get; private set; }

    public bool Bool(string name, bool fallback = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }
        return Replace(name, v, "is not true or false", fallback);
    }

    /// <summary>A whole number, brought into [min, max] when it lies outside.</summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        int fallback = Math.Clamp(0, min, max);
        return obj.TryGetProperty(name, out var v) ? Whole(name, v, min, max, fallback) : fallback;
    }

    /// <summary>A whole number that picks one of count choices; anything else is the fallback.</summary>
    public int Choice(string name, int count, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0 && n < count)
        {
            return (int)n;
        }
        return Replace(name, v, $"is not one of 0 to {count - 1}", fallback);
    }

    /// <summary>A count from 0 to max; anything else, an absurd count included, is 0.</summary>
    public int Count(string name, int max)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            return 0;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0 && n <= max)
        {
            return (int)n;
        }
        return Replace(name, v, $"is not a whole number from 0 to {max}", 0);
    }

    /// <summary>A finite number from 0 to 1; anything else is the fallback.</summary>
    public double Fraction(string name, double fallback)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1)
        {
            return d;
        }
        return Replace(name, v, "is not a number from 0 to 1", fallback);
    }

    /// <summary>A list of whole numbers, each brought into [min, max]; null stays null.</summary>
    public List<int>? Ints(string name, int min, int max)
    {
        if (!List(name, out var v))
        {
            return null;
        }
        var list = new List<int>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            list.Add(Whole($"{name}[{list.Count}]", e, min, max, min));
        }
        return list;
    }

    /// <summary>A list of finite numbers, each brought into [min, max]; null stays null.</summary>
    public List<double>? Doubles(string name, double min, double max)
    {
        if (!List(name, out var v))
        {
            return null;
        }
        var list = new List<double>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            string at = $"{name}[{list.Count}]";
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                list.Add(Replace(at, e, "is not a finite number", min));
            }
            else if (d < min || d > max)
            {
                list.Add(Replace(at, e, "is out of range", Math.Clamp(d, min, max)));
            }
            else
            {
                list.Add(d);
            }
        }
        return list;
    }

    /// <summary>Logs a value that had to be corrected and marks the object damaged.</summary>
    public T Replace<T>(string name, JsonElement v, string problem, T used)
    {
        string raw = v.GetRawText();
        if (raw.Length > 40)
        {
            raw = raw[..40] + "...";
        }
        Warn($"\"{name}\" {raw} {problem}; {Text(used)} is used");
        return used;
    }

    /// <summary>Logs a correction found by the caller and marks the object damaged.</summary>
    public void Warn(string message)
    {
        Damaged = true;
        Log.Warning($"{what}: {message}");
    }

    private int Whole(string name, JsonElement v, int min, int max, int fallback)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n))
        {
            return Replace(name, v, "is not a whole number", fallback);
        }
        if (n < min || n > max)
        {
            return Replace(name, v, "is out of range", (int)Math.Clamp(n, min, max));
        }
        return (int)n;
    }

    private bool List(string name, out JsonElement v)
    {
        if (!obj.TryGetProperty(name, out v) || v.ValueKind == JsonValueKind.Null)
        {
            return false;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            Replace(name, v, "is not a list", "no list");
            return false;
        }
        return true;
    }

    private static string Text<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };
}
