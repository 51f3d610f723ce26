using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Enemy;

namespace Holdout.Game.Save;

/// <summary>
/// The comfort settings, kept in the preferences under a key of their own beside "settingdata":
/// the difficulty of new runs, the frames-per-second counter, aim assist for a pad and how fast
/// the pad's right stick turns the aim. Screen shake is the camera's own preference.
/// </summary>
public static class ComfortCore
{
    public const string PrefKey = "comfortdata";

    /// <summary>Where a stored text that could not be read whole is kept.</summary>
    public const string UnreadableKey = "comfortdata.unreadable";

    /// <summary>The difficulty a new run starts at.</summary>
    public static int difficulty = Difficulty.Normal;

    public static bool fpscounter;

    public static bool aimassist = true;

    /// <summary>0..1: how fast the right stick turns the aim, from slow to at once.</summary>
    public static double sensitivity = 1;

    /// <summary>The stored form, in the member order of the stored JSON.</summary>
    public sealed class Comfortinfo
    {
        public int difficulty { get; set; }
        public bool fpscounter { get; set; }
        public bool aimassist { get; set; }
        public double sensitivity { get; set; }
    }

    /// <summary>Boot: reads the stored comfort settings; a damaged value keeps its default with a warning.</summary>
    public static void Init()
    {
        if (Preferences.HasKey(PrefKey))
        {
            Read(Preferences.GetString(PrefKey));
        }
        Difficulty.Set(difficulty);
    }

    private static void Read(string stored)
    {
        JsonDocument doc;
        try
        {
            doc = WholeJson.Parse(stored);
        }
        catch (JsonException e)
        {
            Unreadable(stored, $"are unreadable ({e.Message})");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Unreadable(stored, "are not a record");
                return;
            }
            var s = new StoredObject(doc.RootElement, "Stored comfort settings");
            difficulty = s.Choice("difficulty", Difficulty.Count, Difficulty.Normal);
            fpscounter = s.Bool("fpscounter");
            aimassist = s.Bool("aimassist", fallback: true);
            sensitivity = s.Fraction("sensitivity", 1);
            if (s.Damaged)
            {
                Keep(stored);
                Store();
            }
        }
    }

    private static void Unreadable(string stored, string problem)
    {
        Log.Warning($"Stored comfort settings {problem}; the defaults stay");
        Keep(stored);
    }

    private static void Keep(string stored)
    {
        Log.Warning($"The stored comfort settings text is kept under \"{UnreadableKey}\"");
        Preferences.SetString(UnreadableKey, stored);
    }

    /// <summary>
    /// The difficulty of new runs; during a run it applies to the run in play as well, which a
    /// save then records with its slot.
    /// </summary>
    public static void SetDifficulty(int d, bool inRun)
    {
        if ((uint)d >= Difficulty.Count)
        {
            return;
        }
        difficulty = d;
        if (inRun)
        {
            Difficulty.Set(d);
        }
    }

    public static void SetSensitivity(double v) => sensitivity = double.IsFinite(v) ? Math.Clamp(v, 0, 1) : sensitivity;

    /// <summary>Stores the comfort settings and writes the preferences file.</summary>
    public static bool Save()
    {
        Store();
        return Preferences.Save();
    }

    private static void Store() => Preferences.SetString(PrefKey, JsonCore.ToJson(new Comfortinfo
    {
        difficulty = difficulty,
        fpscounter = fpscounter,
        aimassist = aimassist,
        sensitivity = sensitivity,
    })!);

    [StaticReset]
    internal static void Reset()
    {
        difficulty = Difficulty.Normal;
        fpscounter = false;
        aimassist = true;
        sensitivity = 1;
    }
}
