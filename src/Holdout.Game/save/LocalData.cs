using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Save;

/// <summary>
/// The three save slots, kept in the preferences under "LocalDataInfo" as one document: which
/// slot the run is bound to, taking a snapshot of the run, and handing a chosen slot to the next
/// game start.
/// </summary>
public static class LocalData
{
    public const string PrefKey = "LocalDataInfo";

    /// <summary>Where a document that could not be read is kept, so a damaged save can still be recovered.</summary>
    public const string UnreadableKey = "LocalDataInfo.unreadable";

    public const int SlotCount = 3;

    /// <summary>
    /// The largest experience total, count or skill power read back from a slot: far beyond any
    /// run, and low enough that the game can keep adding to it without overflowing.
    /// </summary>
    public const int MaxTotal = 1_000_000_000;

    /// <summary>The highest level number read back from a slot, far beyond any run.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The slot the current run saves into, or -1 when it is bound to none.</summary>
    public static int loadDataIndex = -1;

    public static List<LocalDataInfo> localDataInfos = new(SlotCount);

    /// <summary>The saved run to restore when the level is built, or null for a new run.</summary>
    public static LocalDataInfo? readinfo;

    /// <summary>Reloads every slot from the preferences; what cannot be read becomes an empty slot.</summary>
    public static void Init()
    {
        localDataInfos = new List<LocalDataInfo>(SlotCount);
        string stored = Preferences.GetString(PrefKey);
        Log.Info(stored);
        if (!string.IsNullOrEmpty(stored))
        {
            Read(stored);
        }
        while (localDataInfos.Count < SlotCount)
        {
            localDataInfos.Add(new LocalDataInfo());
        }
    }

    /// <summary>
    /// Takes a snapshot of the running game into slot id and writes every slot. False when nothing
    /// was saved: no run, a dead run asked to be continuable, or a disk that refused; then the
    /// slots, in memory and in the preferences, stay as they were.
    /// </summary>
    public static bool SaveData(int id, bool save)
    {
        var p = PlayerCtrl.playcontarl;
        if (p is null)
        {
            Log.Warning("Nothing to save: no run is in play");
            return false;
        }
        if ((uint)id >= SlotCount)
        {
            Log.Warning($"There is no save slot {id}");
            return false;
        }
        if (save && p._hp <= 0)
        {
            Log.Warning("The player is dead: the run cannot be saved to continue");
            return false;
        }
        while (localDataInfos.Count <= id)
        {
            localDataInfos.Add(new LocalDataInfo());
        }
        var before = localDataInfos[id];
        string? storedBefore = Preferences.HasKey(PrefKey) ? Preferences.GetString(PrefKey) : null;
        var info = Snapshot(p, save);
        localDataInfos[id] = info;
        Weapons(p, info);
        Preferences.SetString(PrefKey, JsonCore.ToJson(new LocalDataBase { localDataInfos = localDataInfos })!);
        string? difficultyBefore = SlotDifficulty.Put(id, Difficulty.run);
        if (Preferences.Save())
        {
            return true;
        }
        SlotDifficulty.Restore(difficultyBefore);
        Log.Warning($"Save slot {id} could not be written; the saved games stay as they were");
        localDataInfos[id] = before;
        if (storedBefore is null)
        {
            Preferences.DeleteKey(PrefKey);
        }
        else
        {
            Preferences.SetString(PrefKey, storedBefore);
        }
        return false;
    }

    /// <summary>The player died: the slot the run is bound to is written as not continuable.</summary>
    public static void PlayDie()
    {
        if (loadDataIndex >= 0)
        {
            SaveData(loadDataIndex, false);
        }
    }

    public static LocalDataInfo GetLocalDataInfo(int id) => localDataInfos[id];

    private static LocalDataInfo Snapshot(playcontarl p, bool save)
    {
        var info = new LocalDataInfo
        {
            isSave = save,
            level = PlayerCtrl.GetRlevel(),
            rexp = PlayerCtrl.GetRexp(),
            spawncount = EnemyManager.spawncount,
            killcount = PlayerCtrl.killenemy,
            skillPower = new List<double>(SlotCount),
        };
        foreach (var s in SkillCore.skillDatas)
        {
            // A number the document cannot hold would make the whole save fail.
            info.skillPower.Add(double.IsFinite(s.pneed) ? s.pneed : 0);
        }
        info.Rolehp = PlayerCtrl.GetHp();
        info.SLEVEL = LevelSmoething._level;
        info.spawnboss = EnemyManager.spawnboss;
        var at = p.transform.position;
        info.posx = (int)at.X;
        info.posz = (int)at.Z;
        info.spawnindex = EnemyManager.Spawnindex;
        info.hpexp = PlayerCtrl.GetHPExp();
        info.moveexp = PlayerCtrl.GetMoveExp();
        return info;
    }

    private static void Weapons(playcontarl p, LocalDataInfo info)
    {
        info.ammoexp = new List<int>();
        info.atkexp = new List<int>();
        info.fspeedexp = new List<int>();
        info.changeexp = new List<int>();
        info.rangeexp = new List<int>();
        foreach (var w in p.GetWeaponObjs())
        {
            info.ammoexp.Add(w.Ammo_exp);
            info.atkexp.Add(w.Atk_exp);
            info.fspeedexp.Add(w.fspeed_exp);
            info.changeexp.Add(w.Change_exp);
            info.rangeexp.Add(w.Range_exp);
        }
    }

    /// <summary>
    /// Reads the document slot by slot and each slot field by field, so one damaged value costs
    /// neither the rest of its slot nor the other slots. A document that is damaged at all is
    /// also kept aside: the next save rewrites the original.
    /// </summary>
    private static void Read(string stored)
    {
        JsonDocument doc;
        try
        {
            doc = WholeJson.Parse(stored);
        }
        catch (JsonException e)
        {
            Unreadable(stored, $"the saved games are not readable ({e.Message}); the slots show as empty");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("localDataInfos", out var slots)
                || slots.ValueKind != JsonValueKind.Array)
            {
                Unreadable(stored, "the saved games hold no slot list; the slots show as empty");
                return;
            }
            bool damaged = false;
            foreach (var slot in slots.EnumerateArray())
            {
                localDataInfos.Add(ReadSlot(slot, localDataInfos.Count, ref damaged));
            }
            if (damaged)
            {
                Unreadable(stored, "some saved values were damaged and have been corrected");
            }
            if (localDataInfos.Count < SlotCount)
            {
                Log.Warning($"The saved games hold {localDataInfos.Count} slots; the missing ones show as empty");
            }
        }
    }

    private static LocalDataInfo ReadSlot(JsonElement slot, int i, ref bool damaged)
    {
        if (slot.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Save slot {i} is not a slot; it shows as empty");
            damaged = true;
            return new LocalDataInfo();
        }
        var s = new StoredObject(slot, $"Save slot {i}");
        var info = new LocalDataInfo
        {
            isSave = s.Bool("isSave"),
            rexp = s.Int("rexp", 0, MaxTotal),
            moveexp = s.Int("moveexp", 0, MaxTotal),
            hpexp = s.Int("hpexp", 0, MaxTotal),
            spawncount = s.Int("spawncount", 0, MaxTotal),
            killcount = s.Int("killcount", 0, MaxTotal),
            skillPower = s.Doubles("skillPower", 0, MaxTotal),
            // Checked against the rebuilt player and the map when the run is continued.
            Rolehp = s.Int("Rolehp"),
            SLEVEL = s.Int("SLEVEL", 0, MaxLevel),
            spawnboss = s.Bool("spawnboss"),
            posx = s.Int("posx"),
            posz = s.Int("posz"),
            spawnindex = Layout(s, s.Int("spawnindex")),
            atkexp = s.Ints("atkexp", 0, MaxTotal),
            fspeedexp = s.Ints("fspeedexp", 0, MaxTotal),
            changeexp = s.Ints("changeexp", 0, MaxTotal),
            ammoexp = s.Ints("ammoexp", 0, MaxTotal),
            rangeexp = s.Ints("rangeexp", 0, MaxTotal),
        };
        info.level = ShownLevel(s, slot, info.rexp);
        damaged |= s.Damaged;
        return info;
    }

    /// <summary>The level is only shown, never restored: the run's level follows from its experience, and so does the shown one.</summary>
    private static int ShownLevel(StoredObject s, JsonElement slot, int rexp)
    {
        int level = playcontarl.RoleLevelOf(rexp);
        if (slot.TryGetProperty("level", out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n == level))
        {
            s.Replace("level", v, $"is not the level of the experience {rexp}", level);
        }
        return level;
    }

    /// <summary>A layout row outside the table comes back into it, counting round from either end.</summary>
    private static int Layout(StoredObject s, int row)
    {
        int n = BasicTable.list.Count;
        if (n == 0 || (row >= 0 && row < n))
        {
            return row;
        }
        int inRange = (row % n + n) % n;
        s.Warn($"\"spawnindex\" {row} is not a layout row; row {inRange} is used");
        return inRange;
    }

    private static void Unreadable(string stored, string message)
    {
        Log.Warning($"{message}. The stored text is kept under \"{UnreadableKey}\"");
        Preferences.SetString(UnreadableKey, stored);
    }

    [StaticReset]
    internal static void Reset()
    {
        loadDataIndex = -1;
        readinfo = null;
        localDataInfos = new List<LocalDataInfo>(SlotCount);
    }
}
