using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Combat;

/// <summary>
/// One skill slot: the power collected for it, its cooldowns, and while active the area at its
/// firing point that hurts, at fixed intervals, every enemy wholly inside its radius.
/// </summary>
public sealed class SkillData
{
    /// <summary>Firing sound per skill number: ice, fire, thunder, and the rage shout.</summary>
    public static readonly List<int> soundskills = [72, 73, 74, 83];

    /// <summary>Game time of the latest firing of any slot.</summary>
    public static double bfiretime = -50;

    /// <summary>No slot has fired yet.</summary>
    [StaticReset]
    internal static void ClearShared() => bfiretime = -50;

    public int skillid;
    public Skill skill;

    /// <summary>Power collected; the rage skill can take it below 0.</summary>
    public double pneed;

    public double firetime = -50;
    public double looptime;
    public double InterTime;
    public bool infire;
    public Vector3 skillpos;
    public SkillFX? skillFX;
    public float cdTime;
    public float bcdTime;

    public SkillData(Skill row)
    {
        skill = row;
        skillid = row.Id - 1;
        cdTime = row.Cd;
        bcdTime = row.BCd;
        var template = PoolManager.LoadRequired("fx/skill" + skillid);
        if (template is not null)
        {
            var obj = template.Instantiate(GameEnter.gamebase);
            obj.SetActive(false);
            skillFX = new SkillFX(obj, skillid);
        }
    }

    /// <summary>No power, cooldowns clear, inactive and hidden.</summary>
    public void Reset()
    {
        pneed = 0;
        firetime = -50;
        bfiretime = -50;
        looptime = 0;
        InterTime = 0;
        infire = false;
        skillFX?.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Fires at pos when the power and both cooldowns allow, or always for the rage skill; the
    /// power it needs, or -1 when refused.
    /// </summary>
    public int Fire(Vector3 pos)
    {
        double now = Time.time;
        bool ready = pneed >= skill.Pneed && now - firetime > skill.Cd && now - bfiretime > skill.BCd;
        if (!ready && skillid != 3)
        {
            return -1;
        }
        SoundCore.Play((SoundEnum)soundskills[skillid]);
        firetime = bfiretime = now;
        pneed -= skill.Pneed;
        skillpos = pos;
        infire = true;
        looptime = skill.LoopTime;
        ShowEffect(pos);
        Msger.Broadcast(GMsg.RefreshSkillEvent);
        Msger.Broadcast(GMsg.FireSkiilEvent);
        return skill.Pneed;
    }

    /// <summary>An active slot counts down its time and its next damage tick.</summary>
    public void Update()
    {
        if (!infire)
        {
            return;
        }
        float dt = Time.deltaTime;
        looptime -= dt;
        InterTime -= dt;
        if (InterTime <= 0)
        {
            HurtEnemy();
        }
        if (looptime <= 0)
        {
            infire = false;
        }
    }

    /// <summary>Every enemy wholly inside the radius gets the status first, then the damage.</summary>
    public void HurtEnemy()
    {
        InterTime = skill.InterTime;
        float damage = (int)(skill.Atk * (PlayerCtrl.GetRlevel() + 1));
        float radius = (float)skill.Limit[0];
        var enemies = EnemyManager.enemieslist;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.SkillHurt(skillpos, radius))
            {
                e.SetStatus(skill.status, (float)skill.Stun);
                e.Hurt(damage, false);
            }
        }
    }

    private void ShowEffect(Vector3 pos)
    {
        if (skillFX is null)
        {
            return;
        }
        skillFX.transform.position = pos;
        skillFX.sceneObject.SetActive(true);
        skillFX.particle?.Play();
        skillFX.animator?.Play("fire", 0, 0f);
    }
}
