using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Navigation;
using Holdout.Engine.Particles;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Tweening;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Enemy;

/// <summary>
/// One enemy in play: chases the player over the navigation mesh, stops within reach and
/// attacks, takes hits, knock-backs and skill statuses, and when its life runs out rewards the
/// player and goes back to its pool. Its kind is its pool id and its row of the enemy table.
/// </summary>
public class EnemyObj : BaseObj
{
    /// <summary>Extra attack delay per enemy kind; the two slow casters wait longer.</summary>
    public static readonly List<float> atkpadding = Padding();
    private const int PaddedKinds = 20;
    private const int SlowCaster1 = 10;
    private const int SlowCaster2 = 13;
    private const float CasterPadding = 1f;
    private const float DefaultPadding = 0.5f;

    public Config.Enemy enemydata = null!;
    public Transform bloodtran = null!;
    public BloodValue? bloodValue;
    public Animator? animator;
    public float life;
    public float maxlife;
    public float movespeed = 1f;
    public bool die;
    public bool run;
    public bool _atk;
    public int atkvalue;
    public Sequence seqatk = null!;

    /// <summary>From the start of an attack to its blow or shot.</summary>
    public const float WindUp = 0.5f;
    public double AtkRange;
    public bool isboss;

    /// <summary>Hit radius for projectiles and skills: the character mover's.</summary>
    public float radius;

    public float atktime;
    public CharacterMover? character;
    public NavAgent? agent;

    /// <summary><see cref="RangedAttack"/> shoots projectiles; anything else strikes in melee.</summary>
    public int atktype;
    public const int RangedAttack = 2;

    public float atkspeed;
    public ParticleEffect? bossfx;
    public int BossRim;
    public Vector3 paddingpos;
    public bool _isrepel;
    public float _repeltime;
    public Vector3 _repel;
    public float beatbtime = 0.1f;
    public int hurtcount;
    public bool pcritical;
    public EnemyBullet? atkeffect;

    /// <summary>A shot leaves at half the health bar's height, never above this.</summary>
    public const float ShotHeightMax = 1.5f;
    public Vector3 lockpos;
    public float lentoEnd;
    public float xp;
    public float zp;
    public int _status;
    public double _statustime;
    public SkillStatusFx? statusFx;

    public override void Bind()
    {
        character = sceneObject.GetComponent<CharacterMover>();
        animator = transform.Find("anim")?.sceneObject.GetComponent<Animator>();
        bloodtran = transform.Find("blood") ?? transform;
        radius = character?.radius ?? 0.5f;
        if (character is null || animator is null)
        {
            Log.Error($"Enemy template {_id} lacks its character mover or its \"anim\" animator");
        }
        enemydata = EnemyTable.list[_id];
        AtkRange = enemydata.AtkRange;
        movespeed = (float)enemydata.MSpeed;
        seqatk = Tween.Sequence().AppendCallback(AttackStart).AppendInterval(WindUp).AppendCallback(AttackLand);
        seqatk.Pause();
        seqatk.SetAutoKill(false);
        agent = sceneObject.GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.enabled = false;
        }
        atktype = enemydata.AtkTaype;
        atkspeed = atkpadding[_id] + (float)(1 / enemydata.AtkSpeed);
        BossRim = enemydata.BossRim - 1;
    }

    /// <summary>Taken from the pool: fresh life, damage and reach for the current level and difficulty, a health bar, an approach offset.</summary>
    public override void Idle()
    {
        base.Idle();
        AtkRange = enemydata.AtkRange;
        transform.localScale = Vector3.One;
        atkvalue = (int)(enemydata.Atk * LevelSmoething.EAtkIncre() * Difficulty.factor);
        isboss = false;
        _status = 0;
        _statustime = 0;
        life = maxlife = (int)(enemydata.Hp * LevelSmoething.EHpIncre() * Difficulty.factor);
        bloodValue = PoolManager.GetBlood();
        Face(Vector3.Zero);
        die = false;
        if (bloodValue is not null)
        {
            bloodValue.transform.position = bloodtran.position;
            if (PlayerCtrl.Rendercamera is { } cam)
            {
                bloodValue.transform.rotation = cam.transform.localRotation;
            }
        }
        float range = (float)AtkRange;
        paddingpos = new Vector3(GameRandom.Range(0f, range) - range / 2, 0f, GameRandom.Range(0f, range) - range / 2);
        movespeed = (float)(enemydata.MSpeed * LevelSmoething.ESpeedIncre());
        if (agent is not null)
        {
            agent.speed = movespeed;
        }
    }

    /// <summary>Put on the field at pos, walking (once the game plays).</summary>
    public void SetPotion(Vector3 pos)
    {
        if (agent is not null)
        {
            agent.Warp(pos);
            SetNavMeshEnable();
        }
        else
        {
            transform.position = pos;
        }
    }

    /// <summary>Makes the freshly placed enemy the level's boss: bigger, longer reach, more life, an aura.</summary>
    public void SetBoss()
    {
        isboss = true;
        float size = EnemyManager.GetBossSize();
        transform.localScale = new Vector3(size, size, size);
        if (enemydata.AtkRangeOr)
        {
            AtkRange = AtkRange * size * enemydata.AtkRangeNum;
        }
        life = maxlife = life * EnemyManager.GetBossMulti();
        if (bossfx is null && BossRim >= 0)
        {
            bossfx = BOSSloopFx.GetObj(BossRim);
            if (bossfx is not null)
            {
                bossfx.transform.SetParent(transform, worldPositionStays: false);
                bossfx.transform.localPosition = Vector3.Zero;
                bossfx.transform.localScale = Vector3.One;
            }
        }
    }

    /// <summary>Registers with the frame dispatcher and starts the chase.</summary>
    public override void AddUpdate()
    {
        MonoBase.Instance.AddUpdate(this);
        StartRun();
    }

    public override void Update()
    {
        if (die || !LevelSmoething.IsGamePlay)
        {
            return;
        }
        if (hurtcount > 0)
        {
            ShowHurt();
        }
        if (life <= 0)
        {
            Die();
            return;
        }
        float dt = Time.deltaTime;
        atktime -= dt;
        if (_status > 0)
        {
            _statustime -= dt;
            if (_statustime > 0)
            {
                return;
            }
            ClearStatus();
            StartRun();
            return;
        }
        FollowBloodBar();
        if (_isrepel)
        {
            KnockedBack(dt);
            return;
        }
        var player = PlayerCtrl.GetRealPos();
        lentoEnd = Distance(player);
        if (AtkRange >= lentoEnd)
        {
            Atk();
            StopRun();
            return;
        }
        lockpos = player + paddingpos;
        Face(lockpos);
        if (run)
        {
            Chase();
            return;
        }
        if (_atk)
        {
            return;
        }
        StartRun();
    }

    /// <summary>Takes h damage (critical when pc); true when no life is left.</summary>
    public bool Hurt(float h, bool pc)
    {
        PlayerCtrl.HurtEnmy(h);
        GameSound.BetShot(_id);
        life -= h;
        bloodValue?.SetValue(life / maxlife);
        if (h > 0)
        {
            hurtcount += (int)h;
        }
        pcritical = pc;
        if (life < 0)
        {
            life = 0;
        }
        if (isboss)
        {
            BossEnemyCore.SetBossInfo(this);
        }
        return life <= 0;
    }

    /// <summary>Pushed along dir; tenacity (and a boss's extra) shortens the push, and a pending hit is lost.</summary>
    public void BeatBack(Vector3 dir, float repel)
    {
        if (repel <= 0 || !enemydata.TenacityOr)
        {
            return;
        }
        CancelAttack();
        _isrepel = true;
        _repeltime = beatbtime + (float)enemydata.TenacityTime;
        double f = 1 - enemydata.Tenacity - (isboss ? enemydata.AsBossTen : 0);
        float push = (float)(Math.Max(f, 0) * repel) / beatbtime;
        _repel = new Vector3(dir.X * push, 0f, dir.Z * push);
        StopRun();
    }

    /// <summary>Frozen or burning for time seconds, less the kind's resistance; a new status replaces the old.</summary>
    public void SetStatus(int status, float time)
    {
        if (status <= 0)
        {
            return;
        }
        _statustime = (1 - enemydata.Reduce) * time;
        _status = status;
        CancelAttack();
        StopRun();
        if (statusFx is null)
        {
            statusFx = PoolManager.GetObj(BaseObjType.skillstatus, status) as SkillStatusFx;
            if (statusFx is not null)
            {
                statusFx.transform.position = bloodtran.position;
                statusFx.transform.localScale = transform.localScale;
            }
        }
    }

    /// <summary>Whether the enemy lies wholly inside a circle of radius dir around pos.</summary>
    public bool SkillHurt(Vector3 pos, float dir) => Distance(pos) + radius < dir;

    /// <summary>
    /// The agent walks while the game plays and the enemy chases: one frozen by a status, held by a
    /// knock-back or winding up an attack keeps standing when play resumes.
    /// </summary>
    public void SetNavMeshEnable()
    {
        if (agent is not null)
        {
            agent.enabled = run && LevelSmoething.IsGamePlay;
        }
    }

    public override void Exit()
    {
        if (agent is not null)
        {
            agent.enabled = false;
        }
        base.Exit();
        if (bossfx is not null)
        {
            BOSSloopFx.PushObj(BossRim, bossfx);
            bossfx = null;
        }
        ClearStatus();
        bloodValue?.Exit();
        bloodValue = null;
        if (seqatk.IsPlaying())
        {
            seqatk.Pause();
        }
        _atk = false;
        _isrepel = false;
        EnemyManager.RemoveEnemy(this);
        MonoBase.Instance.RemoveUpdate(this);
    }

    /// <summary>Starts an attack unless one is running or the cooldown is not over.</summary>
    private void Atk()
    {
        if (atktime > 0 || _atk)
        {
            return;
        }
        _atk = true;
        atktime = atkspeed;
        Face(PlayerCtrl.GetRealPos());
        seqatk.Restart();
        if (atktype != RangedAttack && PoolManager.GetObj(BaseObjType.enemybullet, _id) is EnemyBullet swipe)
        {
            atkeffect = swipe;
            Launch(swipe, transform.position, atktype);
        }
    }

    // The wind-up: stand, swing, shout.
    private void AttackStart()
    {
        StopRun();
        animator?.Play("Atk");
        GameSound.EnemyAttack(_id);
    }

    // Half a second later the blow lands, or the shot leaves, if the player is still in reach.
    private void AttackLand()
    {
        atkeffect = null;
        if (LevelSmoething.IsGamePlay)
        {
            if (atktype == RangedAttack)
            {
                Shoot();
            }
            else if (Distance(PlayerCtrl.GetRealPos()) <= AtkRange)
            {
                PlayerCtrl.HurtPlayer(atkvalue, isboss);
            }
        }
        _atk = false;
        StartRun();
    }

    private void Shoot()
    {
        if (PoolManager.GetObj(BaseObjType.enemybullet, _id) is not EnemyBullet shot)
        {
            return;
        }
        var anchor = bloodtran.position;
        Launch(shot, new Vector3(anchor.X, Math.Min(anchor.Y * 0.5f, ShotHeightMax), anchor.Z), RangedAttack);
        var toPlayer = PlayerCtrl.GetRealPos() - transform.position;
        shot.SetDir(toPlayer.LengthSquared() > 0 ? Vector3.Normalize(toPlayer) : transform.forward);
    }

    private void Launch(EnemyBullet obj, Vector3 position, int type)
    {
        obj.transform.position = position;
        obj.transform.localScale = transform.localScale;
        obj.transform.rotation = transform.rotation;
        obj.SetMoveSpeed(type, (float)enemydata.AtkTrackSpeed, atkvalue);
        obj.fromboss = isboss;
    }

    /// <summary>Stops a running attack: its pending hit is lost and its swipe hidden.</summary>
    private void CancelAttack()
    {
        if (seqatk.IsPlaying())
        {
            seqatk.Pause();
        }
        atkeffect?.Push();
        atkeffect = null;
        _atk = false;
    }

    private void KnockedBack(float dt)
    {
        _repeltime -= dt;
        character?.Move(_repel * dt);
        if (_repeltime <= 0)
        {
            _isrepel = false;
        }
    }

    private void Chase()
    {
        if (agent is not null)
        {
            agent.destination = lockpos;
        }
        var p = transform.position;
        if (p.Y != 0)
        {
            transform.position = new Vector3(p.X, 0f, p.Z);
        }
    }

    /// <summary>Experience, effects, rage orb, a possible drop, the kill and skill power, in that order.</summary>
    private void Die()
    {
        GameSound.EnemyDead(_id);
        PlayerCtrl.AddExp(isboss ? enemydata.AsBoss : enemydata.AsNormal);
        var at = transform.position;
        Place(PoolManager.GetObj(BaseObjType.diefx, isboss ? 1 : 0), at);
        if (!PlayerCtrl.inAngry)
        {
            Place(PoolManager.GetObj(BaseObjType.angryfx, enemydata.AngryMod - 1), at);
        }
        Drop(at);
        die = true;
        StopRun();
        Exit();
        PlayerCtrl.AddKill(this);
        for (int i = 0; i < enemydata.Skill.Count; i++)
        {
            SkillCore.AddPower(enemydata.Skill[i] - 1, (float)enemydata.SPower[i]);
        }
    }

    /// <summary>At most one item, of the kind the draw picks.</summary>
    private void Drop(Vector3 at)
    {
        int i = DropIndex(enemydata.Prop, GameRandom.value);
        if (i >= 0)
        {
            ItemCore.SpwnItem(enemydata.Itemid[i] - 1, at);
        }
    }

    /// <summary>The first drop whose threshold lies above the draw r, or -1 when r reaches them all.</summary>
    public static int DropIndex(List<double> prop, float r)
    {
        for (int i = 0; i < prop.Count; i++)
        {
            if (r < prop[i])
            {
                return i;
            }
        }
        return -1;
    }

    private void ShowHurt()
    {
        var at = bloodValue?.transform.position ?? bloodtran.position;
        HudView.hitTextPanel?.ShowText(at, hurtcount, pcritical);
        hurtcount = 0;
        if (pcritical && animator is not null)
        {
            HitPop.Play(animator.transform, HitPop.CriticalSwell);
        }
    }

    private void ClearStatus()
    {
        _status = 0;
        statusFx?.Exit();
        statusFx = null;
    }

    // A wind-up that ends during a pause starts the chase, but the agent waits for play to resume.
    private void StartRun()
    {
        run = true;
        SetNavMeshEnable();
        animator?.SetBool("run", true);
    }

    private void StopRun()
    {
        if (agent is not null)
        {
            agent.enabled = false;
        }
        // An enemy in reach stops every frame; the animator hears it once.
        if (run)
        {
            animator?.SetBool("run", false);
        }
        run = false;
    }

    private void FollowBloodBar()
    {
        if (bloodValue is not null)
        {
            bloodValue.transform.position = bloodtran.position;
        }
    }

    /// <summary>Turns about the vertical only, so a target above or below never tilts the body.</summary>
    private void Face(Vector3 target)
    {
        var p = transform.position;
        transform.LookAt(new Vector3(target.X, p.Y, target.Z));
    }

    private float Distance(Vector3 p)
    {
        var me = transform.position;
        xp = p.X - me.X;
        zp = p.Z - me.Z;
        return MathF.Sqrt(xp * xp + zp * zp);
    }

    private static void Place(BaseObj? obj, Vector3 at)
    {
        if (obj is not null)
        {
            obj.transform.position = at;
        }
    }

    private static List<float> Padding()
    {
        var list = new List<float>(PaddedKinds);
        for (int kind = 0; kind < PaddedKinds; kind++)
        {
            list.Add(kind is SlowCaster1 or SlowCaster2 ? CasterPadding : DefaultPadding);
        }
        return list;
    }
}
