using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Combat;

/// <summary>
/// The four skill slots: three area attacks the player fires once they hold enough power, and
/// the rage burst that rage mode fires by itself.
/// </summary>
public static class SkillCore
{
    public static readonly List<SkillData> skillDatas = new(4);

    /// <summary>The skill fired last; the battle panel reads it.</summary>
    public static int FireSkill = 3;

    public static int skillcount;

    /// <summary>Makes the four slots from skill rows 0 to 3.</summary>
    public static void Init()
    {
        skillDatas.Clear();
        for (int i = 0; i < 4; i++)
        {
            skillDatas.Add(new SkillData(SkillTable.list[i]));
        }
        skillcount = skillDatas.Count;
    }

    /// <summary>Resets every slot for a new run, then gives back the powers of a saved run being continued.</summary>
    public static void ReadLocalInfo()
    {
        foreach (var s in skillDatas)
        {
            s.Reset();
        }
        if (LocalData.readinfo?.skillPower is { } saved)
        {
            for (int i = 0; i < saved.Count && i < skillDatas.Count; i++)
            {
                skillDatas[i].pneed = saved[i];
            }
        }
    }

    /// <summary>Fires slot id at the player's position.</summary>
    public static void SkillFire(int id) => Fire(id, PlayerCtrl.GetRealPos());

    /// <summary>The power the slot used, or -1 when it refused; the attempt is remembered either way.</summary>
    public static int Fire(int id, Vector3 pos)
    {
        FireSkill = id;
        return skillDatas[id].Fire(pos);
    }

    public static void AddPower(int id, float p)
    {
        skillDatas[id].pneed += p;
        Msger.Broadcast(GMsg.RefreshSkillEvent);
    }

    /// <summary>Charges ready to fire.</summary>
    public static int GetSkillCount(int id)
    {
        int need = skillDatas[id].skill.Pneed;
        return need == 0 ? 0 : (int)skillDatas[id].pneed / need;
    }

    /// <summary>Progress to the next charge, 0..1.</summary>
    public static float GetSkillSlider(int id)
    {
        var s = skillDatas[id];
        return (float)(s.pneed % s.skill.Pneed / s.skill.Pneed);
    }

    public static void Update()
    {
        for (int i = 0; i < skillDatas.Count; i++)
        {
            skillDatas[i].Update();
        }
    }

    [StaticReset]
    internal static void Reset()
    {
        skillDatas.Clear();
        FireSkill = 3;
        skillcount = 0;
    }
}
