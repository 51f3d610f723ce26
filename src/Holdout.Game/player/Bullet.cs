using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Physics;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;

namespace Holdout.Game.Player;

/// <summary>
/// A rifle or shotgun bullet: flies straight along its heading every fixed step, hits the enemies
/// whose hit circles it is in, stops at a wall ahead in the aim direction or when its range is used up.
/// </summary>
public class Bullet : BaseObj
{
    /// <summary>Damage of a hit, critical multiplier included.</summary>
    public int atk;

    /// <summary>World units per second.</summary>
    public float movespeed = 12f;

    /// <summary>Seconds of flight left.</summary>
    public double lifetime;

    /// <summary>The bullet's own trail.</summary>
    public ParticleEffect? particle;

    public float range;

    /// <summary>Knock-back strength passed to enemies.</summary>
    public float repel;

    /// <summary>Knock-back direction, set by the weapon.</summary>
    public Vector3 _dir;

    /// <summary>The critical multiplier of this bullet; 1 when not critical.</summary>
    public double BCritical = 1;

    /// <summary>True while the bullet is in flight.</summary>
    public bool isrun;

    /// <summary>Wall-test direction: the aim direction at launch, flat; zero before any aim input.</summary>
    public Vector3 dir;

    public override void Bind() => particle = sceneObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
        isrun = true;
        var aim = new Vector3(PlayerCtrl.playdir.X, 0f, PlayerCtrl.playdir.Z);
        dir = aim == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(aim);
    }

    public override void AddUpdate() => MonoBase.Instance.AddfixeUpdate(this);

    /// <summary>Once per flight: a bullet hitting several enemies in one step exits at the first.</summary>
    public override void Exit()
    {
        if (exit)
        {
            return;
        }
        base.Exit();
        isrun = false;
        particle?.Stop();
        MonoBase.Instance.RemovefixeUpdate(this);
    }

    public override void Update()
    {
        float step = Time.fixedDeltaTime;
        lifetime -= step;
        if (lifetime < 0)
        {
            Exit();
            return;
        }
        // Every hit of this step counts from where the bullet was: the first Exit parks it.
        var pos = transform.position;
        var enemies = EnemyManager.enemieslist;
        foreach (int i in EnemyManager.StepHitsAt(pos.X, pos.Z))
        {
            // One killed earlier in this step may have shortened the list.
            if (i >= enemies.Count)
            {
                continue;
            }
            var enemy = enemies[i];
            enemy.BeatBack(_dir, repel);
            enemy.Hurt(atk, BCritical > 1);
            PlayFx(pos);
            Exit();
        }
        if (!isrun)
        {
            return;
        }
        float distance = step * movespeed;
        // Before any aim input dir is zero, and a ray without a direction finds nothing.
        if (PhysicsWorld.Raycast(pos, dir, distance, out RaycastHit hit) && hit.collider.sceneObject.CompareTag(ObjTag.Collide))
        {
            PlayWallFx(pos, 0);
            // Not moved after Exit: a parked bullet stays where its pool put it.
            Exit();
            return;
        }
        transform.Translate(new Vector3(0f, 0f, distance));
    }

    /// <summary>Damage from the attack and the shot's critical multiplier, truncated.</summary>
    public void SetAtk(double a, double bc)
    {
        BCritical = bc;
        atk = (int)(a * bc);
    }

    public void SetRepel(double r) => repel = (float)r;

    /// <summary>Range and speed; the bullet lives range / speed seconds.</summary>
    public virtual void SetRange(float r, float m)
    {
        range = r;
        movespeed = m;
        lifetime = r / m;
    }

    public virtual void SetDir(Vector3 d) => _dir = d;

    /// <summary>The next hit effect of this weapon's ring, at the hit.</summary>
    public virtual void PlayFx(Vector3 pos)
    {
        if (BulletFxCore.GetObj(_id) is BaseObj fx)
        {
            fx.transform.position = pos;
        }
    }

    /// <summary>The wall sound and the next effect of wall ring id.</summary>
    public virtual void PlayWallFx(Vector3 pos, int id)
    {
        SoundCore.Play(SoundEnum.voice_wallhit);
        if (BulletFxCore.GetWallFx(id) is BaseObj fx)
        {
            fx.transform.position = pos;
        }
    }
}
