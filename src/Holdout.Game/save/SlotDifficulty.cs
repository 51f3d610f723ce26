using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Enemy;

namespace Holdout.Game.Save;

/// <summary>
/// The difficulty each save slot was saved at, beside the slots under a key of its own (a list of
/// one number per slot), so the slots' own document keeps its form. A slot saved before there was
/// a choice, or whose entry is damaged, plays at Normal.
/// </summary>
public static class SlotDifficulty
{
    public const string PrefKey = "LocalDataDifficulty";

    /// <summary>The difficulty slot id was saved at.</summary>
    public static int Of(int id)
    {
        var all = Read();
        return (uint)id < (uint)all.Length ? all[id] : Difficulty.Normal;
    }

    /// <summary>Notes the difficulty of slot id for the next write of the preferences; returns what was stored before, for <see cref="Restore"/>.</summary>
    public static string? Put(int id, int difficulty)
    {
        string? before = Preferences.HasKey(PrefKey) ? Preferences.GetString(PrefKey) : null;
        var all = Read();
        if ((uint)id < (uint)all.Length)
        {
            all[id] = difficulty;
        }
        Preferences.SetString(PrefKey, JsonSerializer.Serialize(all));
        return before;
    }

    /// <summary>Puts back what <see cref="Put"/> replaced, when the save it belonged to failed.</summary>
    public static void Restore(string? before)
    {
        if (before is null)
        {
            Preferences.DeleteKey(PrefKey);
        }
        else
        {
            Preferences.SetString(PrefKey, before);
        }
    }

    private static int[] Read()
    {
        var all = new int[LocalData.SlotCount];
        Array.Fill(all, Difficulty.Normal);
        if (!Preferences.HasKey(PrefKey))
        {
            return all;
        }
        string stored = Preferences.GetString(PrefKey);
        try
        {
            using var doc = WholeJson.Parse(stored);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("The save slots' difficulties are not a list; every slot plays at Normal");
                return all;
            }
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (i < all.Length)
                {
                    all[i] = Entry(e, i);
                }
                i++;
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"The save slots' difficulties are unreadable ({e.Message}); every slot plays at Normal");
        }
        return all;
    }

    private static int Entry(JsonElement e, int slot)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int d) && (uint)d < Difficulty.Count)
        {
            return d;
        }
        Log.Warning($"The difficulty of save slot {slot}, {e.GetRawText()}, is not one; the slot plays at Normal");
        return Difficulty.Normal;
    }
}
