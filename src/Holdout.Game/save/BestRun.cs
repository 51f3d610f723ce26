using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Save;

/// <summary>
/// The run that ended last and the best of each of its numbers so far. The best is kept in the
/// preferences under a key of its own, beside the save slots and the settings, whose documents it
/// never touches.
/// </summary>
public static class BestRun
{
    public const string PrefKey = "bestrun";

    /// <summary>Where a stored best that could not be read whole is kept.</summary>
    public const string UnreadableKey = "bestrun.unreadable";

    /// <summary>The longest run read back, ten years: anything longer was not played.</summary>
    public const int MaxSeconds = 10 * 365 * 24 * 3600;

    /// <summary>The run that ended last; all 0 until one has.</summary>
    public static RunSummary last;

    /// <summary>The best before that run, to tell which of its numbers are new records.</summary>
    public static RunSummary before;

    /// <summary>The best including that run.</summary>
    public static RunSummary best;

    /// <summary>The run in play: its kills, the time it has lasted and the level it is at.</summary>
    public static RunSummary Current() =>
        new(PlayerCtrl.killenemy, (int)Math.Min(PlayerCtrl.survived, MaxSeconds), LevelSmoething._level + 1);

    /// <summary>The run has ended: it becomes the last run and its better numbers the best. False when the best could not be written.</summary>
    public static bool Record(RunSummary run)
    {
        last = run;
        before = Read();
        best = RunSummary.Best(before, run);
        Preferences.SetString(PrefKey, JsonCore.ToJson(best)!);
        if (Preferences.Save())
        {
            return true;
        }
        Log.Warning("The best run could not be written; it is kept until the game is closed");
        return false;
    }

    /// <summary>The stored best; a damaged value is logged and counts as 0, and a damaged text is kept aside.</summary>
    public static RunSummary Read()
    {
        if (!Preferences.HasKey(PrefKey))
        {
            return default;
        }
        string stored = Preferences.GetString(PrefKey);
        JsonDocument doc;
        try
        {
            doc = WholeJson.Parse(stored);
        }
        catch (JsonException e)
        {
            return Unreadable(stored, $"is not readable ({e.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Unreadable(stored, "is not a record");
            }
            var s = new StoredObject(doc.RootElement, "The best run");
            var read = new RunSummary(s.Count("kills", LocalData.MaxTotal), s.Count("seconds", MaxSeconds), s.Count("level", LocalData.MaxLevel));
            if (s.Damaged)
            {
                Keep(stored);
            }
            return read;
        }
    }

    private static RunSummary Unreadable(string stored, string problem)
    {
        Log.Warning($"The best run {problem}; it starts again from nothing");
        Keep(stored);
        return default;
    }

    private static void Keep(string stored)
    {
        if (stored.Length == 0)
        {
            return;
        }
        Log.Warning($"The stored best run is kept under \"{UnreadableKey}\"");
        Preferences.SetString(UnreadableKey, stored);
    }

    [StaticReset]
    internal static void Reset()
    {
        last = default;
        before = default;
        best = default;
    }
}
