using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>Takes a snapshot of the running game into slot id and writes every slot.</summary>
    public static void SaveData(int id, bool save)
    {
        var p = PlayerCtrl.playcontarl;
        if (p is null)
        {
            Log.Warning("Nothing to save: no run is in play");
            return;
        }
        while (localDataInfos.Count <= id)
        {
            localDataInfos.Add(new LocalDataInfo());
        }
        var info = Snapshot(p, save);
        localDataInfos[id] = info;
        Weapons(p, info);
        Preferences.SetString(PrefKey, JsonCore.ToJson(new LocalDataBase { localDataInfos = localDataInfos })!);
        Preferences.Save();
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
            info.skillPower.Add(s.pneed);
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
    /// Reads the document slot by slot, so one damaged slot does not cost the others. A document
    /// that is damaged at all is also kept aside: the next save rewrites the original.
    /// </summary>
    private static void Read(string stored)
    {
        JsonArray? slots;
        try
        {
            slots = JsonNode.Parse(stored)?["localDataInfos"] as JsonArray;
        }
        catch (JsonException e)
        {
            Unreadable(stored, $"the saved games are not readable ({e.Message}); the slots show as empty");
            return;
        }
        if (slots is null)
        {
            Unreadable(stored, "the saved games hold no slot list; the slots show as empty");
            return;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            localDataInfos.Add(ReadSlot(stored, slots[i], i));
        }
        if (slots.Count < SlotCount)
        {
            Log.Warning($"The saved games hold {slots.Count} slots; the missing ones show as empty");
        }
    }

    private static LocalDataInfo ReadSlot(string stored, JsonNode? node, int i)
    {
        try
        {
            if (node?.Deserialize<LocalDataInfo>() is LocalDataInfo info)
            {
                return info;
            }
        }
        catch (JsonException e)
        {
            Unreadable(stored, $"save slot {i} is not readable ({e.Message}); it shows as empty");
            return new LocalDataInfo();
        }
        Unreadable(stored, $"save slot {i} is empty in the document; it shows as empty");
        return new LocalDataInfo();
    }

    private static void Unreadable(string stored, string message)
    {
        Log.Warning($"{message}. The stored text is kept under \"{UnreadableKey}\"");
        Preferences.SetString(UnreadableKey, stored);
    }

    internal static void Reset()
    {
        loadDataIndex = -1;
        readinfo = null;
        localDataInfos = new List<LocalDataInfo>(SlotCount);
    }
}
