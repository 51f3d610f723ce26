using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;

namespace Holdout.Fuzz;

/// <summary>
/// The preference store over a damaged prefs.json: opening it, reading every key it names as
/// every kind, and saving, never throw; floats read are finite; what was read and then saved
/// reads back the same after the store is opened again.
/// </summary>
internal sealed partial class PrefsTarget : FuzzTarget<byte[]>
{
    private readonly string folder = Scratch.Folder("prefs");

    /// <summary>Values that are hard to store; each case sets one. Those JSON cannot carry as they are may be dropped.</summary>
    private static readonly (string Key, object Value, bool Kept)[] Awkward =
    [
        ("f.nan", float.NaN, false), ("f.inf", float.PositiveInfinity, false), ("f.max", float.MaxValue, true),
        ("f.tiny", float.Epsilon, true), ("s.surrogate", "\ud800", false), ("s.empty", "", true), ("s.nul", "a\0b", true),
        ("", "empty key", true), ("i.min", int.MinValue, true),
    ];

    private static readonly string[] GameKeys = ["isopened", "LocalDataInfo", "settingdata", "LocalDataInfo.unreadable"];

    public override string Name => "prefs";

    public override Gen<byte[]> Inputs { get; } = Mutations.Json([.. Samples().Select(Encoding.UTF8.GetBytes)]);

    public override string Show(byte[] input) => $"{Mutations.ShowText(input)}, then '{Awkward[input.Length % Awkward.Length].Key}' set";

    public override void Check(byte[] input)
    {
        Log.Clear();
        foreach (var f in Directory.GetFiles(folder))
        {
            File.Delete(f);
        }
        File.WriteAllBytes(Path.Combine(folder, Preferences.FileName), input);
        Preferences.Open(folder);
        var keys = KeysIn(input);
        var read = Read(keys);
        // Store again what was read, so the save writes it out, and one awkward value besides.
        foreach (var (key, value) in read)
        {
            Set(key, value);
        }
        var (awkwardKey, awkward, kept) = Awkward[input.Length % Awkward.Length];
        Set(awkwardKey, awkward);
        if (!Preferences.Save())
        {
            return;
        }
        Preferences.Open(folder);
        var again = Read(keys);
        foreach (var (key, value) in read)
        {
            if (key != awkwardKey && (!again.TryGetValue(key, out var back) || !Equals(back, value)))
            {
                throw new FuzzFailure("a value read and saved reads back the same", $"'{key}' was {value}, then {again.GetValueOrDefault(key) ?? "missing"}");
            }
        }
        if (kept && !Equals(again.GetValueOrDefault(awkwardKey), awkward))
        {
            throw new FuzzFailure("a value set and saved reads back the same", $"'{awkwardKey}' = {awkward}");
        }
    }

    private static void Set(string key, object value)
    {
        switch (value)
        {
            case float f: Preferences.SetFloat(key, f); break;
            case int i: Preferences.SetInt(key, i); break;
            case string s: Preferences.SetString(key, s); break;
        }
    }

    /// <summary>Every key that holds a value, as the kind it holds; a float read must be finite.</summary>
    private static Dictionary<string, object> Read(IEnumerable<string> keys)
    {
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var f = Preferences.GetFloat(key, 0.5f);
            if (!float.IsFinite(f))
            {
                throw new FuzzFailure("floats read are finite", $"'{key}' read as {f}");
            }
            // A kind the key holds gives its value whatever default is asked for.
            if (Preferences.GetInt(key, 1) == Preferences.GetInt(key, 2))
            {
                read[key] = Preferences.GetInt(key);
            }
            else if (f == Preferences.GetFloat(key, 0.25f))
            {
                read[key] = f;
            }
            else if (Preferences.GetString(key, "a") == Preferences.GetString(key, "b"))
            {
                read[key] = Preferences.GetString(key);
            }
            else if (Preferences.HasKey(key))
            {
                throw new FuzzFailure("a key in the store reads as some kind", $"'{key}'");
            }
        }
        return read;
    }

    private static HashSet<string> KeysIn(byte[] input)
    {
        var keys = new HashSet<string>(GameKeys, StringComparer.Ordinal);
        foreach (Match m in Key().Matches(Encoding.UTF8.GetString(input)))
        {
            keys.Add(m.Groups[1].Value);
        }
        foreach (var (key, _, _) in Awkward)
        {
            keys.Add(key);
        }
        return keys;
    }

    [GeneratedRegex("\"([^\"\\\\]{0,64})\"\\s*:")]
    private static partial Regex Key();

    private static IEnumerable<string> Samples()
    {
        yield return """{"int":{"isopened":1,"n":-5},"float":{"volume":0.75,"big":3.4e38},"string":{"LocalDataInfo":"{\"localDataInfos\":[]}","settingdata":"{\"sound\":1,\"music\":0.5,\"langetype\":1,\"screenlevel\":2}"}}""";
        yield return """{"int":{},"float":{},"string":{}}""";
        yield return """{"int":{"a":1},"float":{"b":1e-7},"string":{"c":"\u4e2d\u6587 \"quoted\" \\ back"}}""";
    }

    public override void Dispose()
    {
        Preferences.Close();
        Scratch.Delete(folder);
    }
}
