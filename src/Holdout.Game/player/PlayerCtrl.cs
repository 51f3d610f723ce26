using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Save;

namespace Holdout.Game.Player;

/// <summary>
/// The way every other part of the game reaches the player: the rage meter, the kill count,
/// shared input flags, the set-up of a new player, and queries answered by its controller.
/// </summary>
public static class PlayerCtrl
{
    public static playcontarl? playcontarl;
    public static Camera? Rendercamera;
    public static int killenemy;
    public static bool OnFire;
    public static bool CanChangeWeapon = true;
    public static Vector3 playdir;
    public static float _Angry;
    public static float AngryMax;
    public static bool inAngry;

    /// <summary>The skill slot that fires when rage starts.</summary>
    public const int RageSkillSlot = 3;
    public static float kiilModIncrease;
    public static float hurtcount;

    /// <summary>Seconds of play on the game clock since this player was made: paused or stopped time does not count.</summary>
    public static float survived;

    /// <summary>Sets up the state for a newly created controller, restoring a saved run if one is being continued.</summary>
    public static void Init(playcontarl p)
    {
        playcontarl = p;
        Rendercamera = p._camera;
        kiilModIncrease = (float)KillmodTable.list[0].ModIncrease;
        CanChangeWeapon = true;
        AngryMax = PlayerTable.list[PlayerTable.RageRow].Max;
        // A restart during rage mode must not hand the new player rage with an empty meter.
        inAngry = false;
        // Nor may the rage music's flag outlive it: the new level's fight music would be ignored.
        Res.GameSound.playkillmod = false;
        hurtcount = 0;
        survived = 0;
        SkillCore.ReadLocalInfo();
        BossEnemyCore.Clear();
        EnemyManager.Init();
        ItemCore.Init();
        _Angry = 0;
        if (LocalData.readinfo is LocalDataInfo saved)
        {
            Restore(p, saved);
        }
        LocalData.readinfo = null;
    }

    public static void ReSetPlayer() => killenemy = 0;

    public static void ChangeWeapon(int id) => playcontarl?.ChangeWeapon(id);

    /// <summary>Counts a kill; a kill that fills the meter starts rage mode.</summary>
    public static void AddKill(EnemyObj enemy)
    {
        killenemy++;
        if (_Angry < AngryMax && !inAngry)
        {
            _Angry += (float)enemy.enemydata.Angry;
            if (_Angry >= AngryMax)
            {
                inAngry = true;
                playcontarl?.RefreshAngry();
                SkillCore.SkillFire(RageSkillSlot);
                MonoBase.Instance.ClearBullet();
            }
        }
        Msger.Broadcast(GMsg.KillEnemyEvent);
    }

    /// <summary>Damage dealt to enemies; it only counts towards rage while rage mode is on.</summary>
    public static void HurtEnmy(float h)
    {
        if (inAngry)
        {
            hurtcount += h;
        }
    }

    /// <summary>Turns the damage banked in rage mode into rage.</summary>
    public static void CheckHurt()
    {
        if (hurtcount > 0)
        {
            _Angry = Math.Min(AngryMax, _Angry + hurtcount * kiilModIncrease);
            hurtcount = 0;
            Msger.Broadcast(GMsg.RefreshpinfoEvent);
        }
    }

    /// <summary>One second of rage mode drains the meter; at 0 rage ends.</summary>
    public static void AngryDrain(Killmod killmod)
    {
        _Angry += (int)killmod.ModReduce;
        if (_Angry <= 0)
        {
            CloseAngry();
        }
        else
        {
            Msger.Broadcast(GMsg.RefreshpinfoEvent);
        }
    }

    /// <summary>The player takes atk damage; boss marks a boss's blow, which shakes the camera harder.</summary>
    public static void HurtPlayer(int atk, bool boss = false)
    {
        var p = playcontarl;
        if (p is null)
        {
            return;
        }
        Res.SoundCore.Play(Res.SoundEnum.voice_behit);
        bool alive = p._hp > 0;
        p.AddHP(-atk);
        if (alive)
        {
            CameraShake.Blow(p._hp <= 0 ? CameraShake.DeathBlow : boss ? CameraShake.BossBlow : CameraShake.NormalBlow);
        }
        Msger.Broadcast(GMsg.HurtPalyerEvent);
        if (!inAngry)
        {
            _Angry += (float)p.killmod.BehitReduce;
            Msger.Broadcast(GMsg.RefreshpinfoEvent);
        }
        else
        {
            _Angry += (float)p.killmod.ZBehitReduce;
            if (_Angry <= 0 || p._hp <= 0)
            {
                CloseAngry();
            }
        }
    }

    public static void CloseAngry()
    {
        _Angry = 0;
        inAngry = false;
        playcontarl?.RefreshAngry();
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
    }

    public static void CheckAmmo(float s) => playcontarl?.CheckAmmo(s);

    public static void AddExp(int exp) => playcontarl?.Addexp(exp);

    public static int AtkValue() => playcontarl!.GetAtkValue();

    public static float MoveSpeedValue() => playcontarl!._movespeed;

    public static float AtkSpeedValue() => playcontarl!.GetFSpeed();

    public static int GetAmmo() => playcontarl!.GetAmmo();

    public static float GetHpSlidder() => (float)playcontarl!._hp / playcontarl._hpmax;

    public static int GetHp() => playcontarl!._hp;

    public static int GetMaxHp() => playcontarl!._hpmax;

    public static int GetRlevel() => playcontarl!.rolelevel;

    public static int GetExp() => playcontarl!._Rexp;

    public static int GetMaxExp() => playcontarl!._levelupRexp;

    public static int GetRexp() => playcontarl!._expCount;

    public static int GetHPExp() => playcontarl!._exphpcount;

    public static int GetMoveExp() => playcontarl!._expmovecount;

    public static float GetAngrySlider() => AngryMax > 0 ? _Angry / AngryMax : 0f;

    public static Vector3 GetRealPos() => playcontarl?.transform.position ?? Vector3.Zero;

    /// <summary>Puts a saved run back into a fresh controller, in the order it was taken apart.</summary>
    private static void Restore(playcontarl p, LocalDataInfo saved)
    {
        // The level comes back first, so bosses of a saved boss phase return with that level's strength.
        LevelSmoething.SetLevel(saved.SLEVEL);
        EnemyManager.Setspawncount(saved.spawncount, saved.spawnboss);
        killenemy = saved.killcount;
        p.SetExp(saved.rexp);
        p.SetHpExp(saved.hpexp);
        p.SetMoveExp(saved.moveexp);
        p._hp = HitPoints(p, saved.Rolehp);
        var weapons = p.GetWeaponObjs();
        int weaponCount = Math.Min(weapons.Count, saved.ammoexp?.Count ?? 0);
        for (int i = 0; i < weaponCount; i++)
        {
            weapons[i].SetAmmoExp(saved.ammoexp![i]);
            weapons[i].SetAtkExp(At(saved.atkexp, i));
            weapons[i].SetChangeExp(At(saved.changeexp, i));
            weapons[i].SetFSpeedExp(At(saved.fspeedexp, i));
        }
        int ranges = Math.Min(weapons.Count, saved.rangeexp?.Count ?? 0);
        for (int i = 0; i < ranges; i++)
        {
            weapons[i].SetRangeExp(saved.rangeexp![i]);
        }
        var at = new Vector3(saved.posx, 0f, saved.posz);
        if (LevelScene.OnMap(at))
        {
            p.transform.position = at;
        }
        else
        {
            Log.Warning($"The saved position ({saved.posx}, {saved.posz}) is off the map; the run continues from the start point");
        }
    }

    /// <summary>
    /// A continued run starts alive and within its maximum: a stored value above it is brought
    /// down to it, and one of 0 or less (a dead run saved by an older game, or a damaged slot)
    /// gives full hit points.
    /// </summary>
    private static int HitPoints(playcontarl p, int stored)
    {
        if (stored > 0 && stored <= p._hpmax)
        {
            return stored;
        }
        Log.Warning($"The saved hit points {stored} are not within 1 to {p._hpmax}; the run continues with {p._hpmax}");
        return p._hpmax;
    }

    // A hand-edited save may carry shorter lists than the ammunition list: missing totals count as 0.
    private static int At(List<int>? list, int i) => list is not null && i < list.Count ? list[i] : 0;

    [StaticReset]
    internal static void Reset()
    {
        playcontarl = null;
        Rendercamera = null;
        killenemy = 0;
        OnFire = false;
        CanChangeWeapon = true;
        playdir = Vector3.Zero;
        _Angry = 0;
        AngryMax = 0;
        inAngry = false;
        kiilModIncrease = 0;
        hurtcount = 0;
        survived = 0;
    }
}
