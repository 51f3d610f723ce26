using System.Numerics;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Res;

namespace Holdout.Game.Player;

/// <summary>
/// One of the player's weapons (0 rifle, 1 shotgun; the laser is <see cref="LaserWeapon"/>): its
/// table row, five upgrade tracks, magazine and reload timer, and the effective values rage changes.
/// </summary>
public class WeaponObj
{
    public SceneObject sceneObject = null!;
    public Transform transform = null!;
    public Weapon weaponset = null!;
    public int _id;

    public double FSpeed;
    public int fspeed_exp;
    public int fspeed_level;
    public double Range;
    public int Range_exp;
    public int Range_level;
    public double Atk;
    public int Atk_exp;
    public int Atk_level;
    public int _Ammo;
    public int Ammo;
    public int Ammo_exp;
    public int Ammo_level;
    public float Change;
    public int Change_exp;
    public int Change_level;

    /// <summary>Attack bonus bounds: a bonus is drawn from the first up to but not including the second.</summary>
    public List<int> rangeatk = null!;

    /// <summary>The muzzle.</summary>
    public Transform bpos = null!;

    /// <summary>The player.</summary>
    public Transform btran = null!;

    /// <summary>One rotation per bullet of a shot, added to the player's; -30 undoes the model's turn.</summary>
    public readonly List<Vector3> roteeulerAngles = [new(0f, -playcontarl.ModelYaw, 0f)];

    /// <summary>The shotgun's four extra pellets.</summary>
    public readonly List<Vector3> wpos = [new(0f, -25f, 0f), new(0f, -35f, 0f), new(0f, -20f, 0f), new(0f, -40f, 0f)];

    public ParticleEffect? _bfx;
    public float firetime;
    public readonly List<SoundEnum> firesound = [SoundEnum.voice_rifle, SoundEnum.voice_shotgun, SoundEnum.voice_laser];
    public readonly List<SoundEnum> CheckAmmoStart = [SoundEnum.voice_reload_rifle1, SoundEnum.voice_reload_shotgun1, SoundEnum.voice_reload_laser1];
    public readonly List<SoundEnum> CheckAmmoEnd = [SoundEnum.voice_reload_rifle2, SoundEnum.voice_reload_shotgun2, SoundEnum.voice_reload_laser2];

    /// <summary>The reload timer, on the game clock.</summary>
    public MonoTween monoTween = null!;

    public bool angry;
    public int realatk;
    public double realfspeed;
    public float realrepel;
    public float realrange;
    public float realmovespeed;

    // Made once, so a reload allocates no closure.
    private Action reloaded = null!;

    /// <summary>Binds the weapon to its model under the player, with the player and muzzle transforms.</summary>
    public virtual void Init(SceneObject obj, int id, Transform tran, Transform pos)
    {
        sceneObject = obj;
        transform = obj.transform;
        _id = id;
        bpos = pos;
        btran = tran;
        weaponset = WeaponTable.list[id];
        FSpeed = weaponset.FSpeed;
        Range = weaponset.Range;
        Atk = weaponset.Atk;
        _Ammo = Ammo = weaponset.Ammo;
        rangeatk = weaponset.AtkFloat;
        Change = (float)weaponset.Change;
        _bfx = transform.Find("bfx")?.sceneObject.GetComponent<ParticleEffect>();
        if (id == 1)
        {
            roteeulerAngles.AddRange(wpos);
        }
        // Never fired: a new weapon is ready at once, however early in the game clock.
        firetime = float.NegativeInfinity;
        Refreshinfo();
        monoTween = new MonoTween();
        reloaded = Reloaded;
    }

    /// <summary>Muzzle flash and shot sound.</summary>
    public virtual void PlayFX()
    {
        _bfx?.Play();
        SoundCore.PlayLock(firesound[_id]);
    }

    /// <summary>Shots left; -1 (unlimited) in rage mode.</summary>
    public virtual int GetAmmo() => angry ? -1 : _Ammo;

    /// <summary>Seconds between shots.</summary>
    public virtual double GetFSpeed() => realfspeed;

    /// <summary>An ammunition pick-up: may fill beyond the magazine, up to the row's carry limit.</summary>
    public virtual void AddAmmo(int am) => _Ammo = Math.Min(_Ammo + am, weaponset.BAmmoMax);

    /// <summary>One shot: every bullet of it shares one attack bonus and one critical roll.</summary>
    public virtual void Fire()
    {
        firetime = Time.time;
        PlayFX();
        int bonus = GameRandom.Range(rangeatk[0], rangeatk[1]);
        double critical = RollCritical();
        for (int i = 0; i < roteeulerAngles.Count; i++)
        {
            var bullet = Launch(roteeulerAngles[i]);
            bullet.SetAtk(realatk + bonus, critical);
            bullet.SetRange(realrange, realmovespeed);
        }
        SpendRound();
    }

    public bool CanFire() => _Ammo >= 1 && Time.time - firetime > realfspeed;

    /// <summary>Starts a reload of <see cref="Change"/> seconds; a running one starts over.</summary>
    public void CheckAmmo()
    {
        SoundCore.Play(CheckAmmoStart[_id]);
        float speed = 1f / Change;
        Msger.Broadcast(GMsg.CheckAmmoEvent, speed);
        PlayerCtrl.CheckAmmo(speed);
        monoTween.Kill();
        monoTween.DelayCall(reloaded, Change);
        monoTween.Start();
    }

    /// <summary>Becoming current reloads an empty magazine (filled at once in rage); leaving cancels a reload.</summary>
    public void SetActive(bool a)
    {
        sceneObject.SetActive(a);
        if (a)
        {
            if (_Ammo > 0)
            {
                return;
            }
            if (angry)
            {
                _Ammo = Ammo;
            }
            CheckAmmo();
        }
        else if (monoTween.IsPlaying())
        {
            monoTween.Kill();
        }
    }

    public void InAngry(bool a)
    {
        angry = a;
        Refreshinfo();
    }

    /// <summary>The effective values from the tracks, with the rage factors while rage lasts.</summary>
    public void Refreshinfo()
    {
        int atk = (int)Atk;
        if (angry)
        {
            realfspeed = FSpeed * weaponset.ZFSpeed;
            realatk = (int)(weaponset.ZAtk * atk);
            realrepel = (float)(weaponset.ZRepel * weaponset.Repel);
            realrange = (float)(weaponset.ZRange * Range);
            realmovespeed = (float)(weaponset.ZSpeed * weaponset.Speed);
        }
        else
        {
            realfspeed = FSpeed;
            realatk = atk;
            realrepel = (float)weaponset.Repel;
            realrange = (float)Range;
            realmovespeed = (float)weaponset.Speed;
        }
    }

    /// <summary>
    /// The level of a track total: how many of the thresholds Exp1, Exp1 + step, Exp1 + 2 step, ...
    /// it has reached, with step = ExpForm x Exp1 truncated. A row whose step truncates below 1 is
    /// taken as step 1, so the count stays finite.
    /// </summary>
    public static int TrackLevel(int total, int exp1, double expForm)
    {
        if (total < exp1)
        {
            return 0;
        }
        int step = Math.Max(1, (int)(expForm * exp1));
        return (int)(((long)total - exp1) / step) + 1;
    }

    public void AddAtkExp(int exp) => SetAtkExp(Atk_exp + exp);

    public void SetAtkExp(int total)
    {
        Atk_exp = total;
        Atk_level = Level(total);
        Atk = Math.Min(weaponset.Atk + weaponset.AtkUp * Atk_level, weaponset.AtkMax);
        Refreshinfo();
    }

    public int GetAtkExp() => Atk_exp;

    public void AddFSpeedExp(int exp) => SetFSpeedExp(fspeed_exp + exp);

    public void SetFSpeedExp(int total)
    {
        fspeed_exp = total;
        fspeed_level = Level(total);
        FSpeed = Math.Max(weaponset.FSpeed - weaponset.FSpeedUp * fspeed_level, weaponset.FSpeedMax);
        Refreshinfo();
    }

    public int GetFSpeedExp() => fspeed_exp;

    /// <summary>A bigger magazine shows with the next reload; the shots left stay as they are.</summary>
    public void AddAmmoExp(int exp) => SetAmmoExp(Ammo_exp + exp);

    public void SetAmmoExp(int total)
    {
        Ammo_exp = total;
        Ammo_level = Level(total);
        Ammo = (int)Math.Min(weaponset.Ammo + (long)Ammo_level * weaponset.AmmoUp, weaponset.AmmoMax);
        Refreshinfo();
    }

    public int GetAmmoExp() => Ammo_exp;

    public void AddRangeExp(int exp) => SetRangeExp(Range_exp + exp);

    public void SetRangeExp(int total)
    {
        Range_exp = total;
        Range_level = Level(total);
        Range = Math.Min(weaponset.Range + weaponset.RangeUp * Range_level, weaponset.RangeMax);
        Refreshinfo();
    }

    public int GetRangeExp() => Range_exp;

    public void AddChangeExp(int exp) => SetChangeExp(Change_exp + exp);

    public void SetChangeExp(int total)
    {
        Change_exp = total;
        Change_level = Level(total);
        Change = (float)Math.Max(weaponset.Change - weaponset.ChangeUp * Change_level, weaponset.ChangeMax);
        Refreshinfo();
    }

    public int GetChangeExp() => Change_exp;

    /// <summary>The critical multiplier of one shot: BCritical with chance PCritical, else 1.</summary>
    protected double RollCritical() => weaponset.PCritical > GameRandom.value ? weaponset.BCritical : 1.0;

    /// <summary>
    /// Takes a bullet of this weapon's pool and sends it off from the muzzle, turned by the given
    /// rotation from the player's heading, knocking enemies away from the player.
    /// </summary>
    protected Bullet Launch(Vector3 rotation)
    {
        var bullet = (Bullet)PoolManager.GetObj(BaseObjType.bullet, _id)!;
        var t = bullet.transform;
        t.localEulerAngles = btran.localEulerAngles + rotation;
        t.position = bpos.position;
        t.localScale = Vector3.One;
        bullet.SetDir(Vector3.Normalize(t.position - btran.position));
        bullet.SetRepel(realrepel);
        return bullet;
    }

    /// <summary>Rage shots are free; otherwise the last round starts a reload.</summary>
    protected void SpendRound()
    {
        if (angry)
        {
            return;
        }
        _Ammo -= 1;
        if (_Ammo <= 0)
        {
            CheckAmmo();
        }
    }

    private int Level(int total) => TrackLevel(total, weaponset.Exp1, weaponset.ExpForm);

    private void Reloaded()
    {
        _Ammo += Ammo;
        SoundCore.Stop(CheckAmmoStart[_id]);
        SoundCore.Play(CheckAmmoEnd[_id]);
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
    }
}
