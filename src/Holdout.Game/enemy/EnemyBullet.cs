using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Physics;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Enemy;

/// <summary>
/// What an enemy's attack puts in the world: for ranged kinds a projectile that flies at where the
/// player stood and hurts on contact, for melee kinds a swipe that only shows (the attacker deals
/// the blow). Ticked every fixed step.
/// </summary>
public class EnemyBullet : BaseObj
{
    /// <summary>Contact distance to the player on the ground.</summary>
    public const float HitDistance = 0.5f;

    private static readonly Vector3 Away = new(1000f, 1000f, 1000f);

    public float movespeed;
    public ParticleEffect? particle;

    /// <summary><see cref="EnemyObj.RangedAttack"/> for a projectile; other values are a melee swipe.</summary>
    public int atktype;

    public int atkvalue;

    /// <summary>Shot by a boss: its hit shakes the camera harder.</summary>
    public bool fromboss;
    public float spwantime;
    public float lefttime = SwipeLifetime;

    /// <summary>Seconds a projectile flies, and a swipe shows, before going back to its pool.</summary>
    public const float ShotLifetime = 5f;
    public const float SwipeLifetime = 2f;
    public Vector3 _dir;

    public override void Bind() => particle = sceneObject.GetComponent<ParticleEffect>();

    public override void Idle()
    {
        base.Idle();
        particle?.Play();
    }

    public override void AddUpdate() => MonoBase.Instance.AddfixeUpdate(this);

    public void SetMoveSpeed(int at, float speed, int atk)
    {
        movespeed = speed;
        atktype = at;
        atkvalue = atk;
        spwantime = Time.time;
        lefttime = at == EnemyObj.RangedAttack ? ShotLifetime : SwipeLifetime;
    }

    public void SetDir(Vector3 d) => _dir = d;

    /// <summary>Hidden out of sight at once; it stays registered until its lifetime ends.</summary>
    public void Push()
    {
        particle?.Stop();
        transform.position = Away;
    }

    public override void Update()
    {
        bool expired = Time.time - spwantime > lefttime;
        if (atktype != EnemyObj.RangedAttack)
        {
            if (expired)
            {
                Exit();
            }
            return;
        }
        float step = Time.fixedDeltaTime * movespeed;
        if (Hitdirenemy(PlayerCtrl.GetRealPos()) < HitDistance)
        {
            PlayerCtrl.HurtPlayer(atkvalue, fromboss);
            Exit();
        }
        else if (expired)
        {
            Exit();
        }
        else if (PhysicsWorld.Raycast(transform.position, _dir, step, out var hit) && hit.collider.sceneObject.CompareTag(ObjTag.Collide))
        {
            Exit();
        }
        // One that has just gone back to its pool stays parked where the pool put it.
        if (!exit)
        {
            transform.Translate(new Vector3(0f, 0f, step));
        }
    }

    public override void Exit()
    {
        base.Exit();
        MonoBase.Instance.RemovefixeUpdate(this);
    }

    /// <summary>Ground-plane distance from the object to p.</summary>
    public float Hitdirenemy(Vector3 p) => GroundPlane.Distance(transform.position, p);
}
