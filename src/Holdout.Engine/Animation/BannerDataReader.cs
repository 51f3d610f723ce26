using System.Numerics;
using System.Text.Json;

namespace Holdout.Engine.Animation;

/// <summary>
/// Reads a banner's animations, content/banner/NAME.json:
/// <code>
/// {
///   "animations": {
///     "zuo": {
///       "length": 0.6,                                       seconds
///       "parts": [
///         { "path": "",      "move": [[0, -900, 0], [0.4, 0, 0]], "alpha": [[0, 0], [0.3, 1]] },
///         { "path": "arrow", "scale": [[0, 0.5, 0.5], [0.6, 1, 1]] }
///       ]                                                    path below the banner's object, "" for itself
///     }
///   }
/// }
/// </code>
/// Keys are [time, values...], blended linearly and held before the first and after the last.
/// Every value is relative to the part's pose in its template: "move" [t, dx, dy] is an offset in
/// canvas units, "scale" [t, sx, sy] multiplies its scale, "alpha" [t, a] multiplies the alpha of
/// every graphic on the part and its children.
/// </summary>
internal static class BannerDataReader
{
    /// <summary>The data, or null with the reason logged.</summary>
    public static BannerData? Parse(string json, string path) => JsonData.Parse(json, path, Read);

    private static BannerData Read(JsonElement root, string path)
    {
        var list = JsonData.Member(root, "animations", JsonValueKind.Object, "the banner");
        var animations = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var a in list.EnumerateObject())
        {
            animations[a.Name] = ReadAnimation(a.Name, a.Value);
        }
        return new BannerData(path, animations);
    }

    private static AnimationClip ReadAnimation(string name, JsonElement e)
    {
        string where = $"animation '{name}'";
        float length = JsonData.Member(e, "length", JsonValueKind.Number, where).GetSingle();
        if (!(length >= 0f))
        {
            throw new FormatException($"{where}: length must not be negative");
        }
        var tracks = new List<AnimationTrack>();
        foreach (var part in JsonData.Member(e, "parts", JsonValueKind.Array, where).EnumerateArray())
        {
            ReadPart(part, where, tracks);
        }
        return new AnimationClip(name, length, [.. tracks], []);
    }

    private static void ReadPart(JsonElement part, string animation, List<AnimationTrack> into)
    {
        string path = part.ValueKind == JsonValueKind.Object && part.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String
            ? p.GetString()!
            : "";
        string where = $"{animation}: part '{path}'";
        JsonData.Expect(part, JsonValueKind.Object, where);
        foreach (var member in part.EnumerateObject())
        {
            switch (member.Name)
            {
                case "path":
                    JsonData.Expect(member.Value, JsonValueKind.String, $"{where}: 'path'");
                    break;
                case "move":
                    into.Add(ReadKeys(path, AnimatedProperty.LocalPosition, 2, member.Value, $"{where}: move"));
                    break;
                case "scale":
                    into.Add(ReadKeys(path, AnimatedProperty.LocalScale, 2, member.Value, $"{where}: scale"));
                    break;
                case "alpha":
                    into.Add(ReadKeys(path, AnimatedProperty.Alpha, 1, member.Value, $"{where}: alpha"));
                    break;
                default:
                    throw new FormatException($"{where}: unknown member '{member.Name}' (move, scale or alpha)");
            }
        }
    }

    private static AnimationTrack ReadKeys(string path, AnimatedProperty property, int width, JsonElement keys, string where)
    {
        JsonData.Expect(keys, JsonValueKind.Array, where);
        int count = keys.GetArrayLength();
        if (count == 0)
        {
            throw new FormatException($"{where}: no keys");
        }
        var times = new float[count];
        var values = new Vector4[count];
        int k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != width + 1)
            {
                throw new FormatException($"{where}: each key is [time, {width} number{(width > 1 ? "s" : "")}]");
            }
            times[k] = key[0].GetSingle();
            if (k > 0 && times[k] < times[k - 1])
            {
                throw new FormatException($"{where}: key times must not go backwards");
            }
            var v = Vector4.Zero;
            for (int j = 0; j < width; j++)
            {
                v[j] = key[j + 1].GetSingle();
            }
            values[k++] = v;
        }
        return new AnimationTrack(path, property, times, values);
    }
}
