using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Enemy;

namespace Holdout.Game.Player;

/// <summary>
/// The laser's beam: it stands for one second and, once, about a tenth of a second after it is
/// placed, hurts every enemy in front of it whose hit circle reaches one of its two edges.
/// </summary>
public class LaserBullet : Bullet
{
    public Transform startpos0 = null!;
    public Transform endpos0 = null!;
    public Transform startpos1 = null!;
    public Transform endpos1 = null!;

    /// <summary>Half the beam's width.</summary>
    public float size = 0.5f;

    /// <summary>The beam effect; its vertical start size is the visible length.</summary>
    public ParticleEffect? model;

    /// <summary>The left and right edges in the world at the hit test.</summary>
    public Math_Ex.LineInfo line;
    public Math_Ex.LineInfo line2;

    /// <summary>The beam has dealt its damage.</summary>
    public bool hit;

    public override void Bind()
    {
        base.Bind();
        startpos0 = transform.Find("startpos0")!;
        endpos0 = transform.Find("endpos0")!;
        startpos1 = transform.Find("startpos1")!;
        endpos1 = transform.Find("endpos1")!;
        model = transform.FindDeep("fx")?.sceneObject.GetComponent<ParticleEffect>();
        SetLength(range + 2f);
    }

    public override void Idle()
    {
        base.Idle();
        lifetime = 1;
        hit = false;
    }

    /// <summary>The beam's length; it does not move, so the speed is not used.</summary>
    public override void SetRange(float r, float m)
    {
        range = r;
        SetLength(r + 2f);
        startpos0.localPosition = new Vector3(-size, 0f, 0f);
        endpos0.localPosition = new Vector3(-size, 0f, range);
        startpos1.localPosition = new Vector3(size, 0f, 0f);
        endpos1.localPosition = new Vector3(size, 0f, range);
    }

    public override void Update()
    {
        lifetime -= Time.fixedDeltaTime;
        if (lifetime < 0)
        {
            Exit();
            return;
        }
        if (lifetime < 0.9 && !hit)
        {
            hit = true;
            HitEnemy();
        }
    }

    /// <summary>Hurts every enemy in front whose hit circle reaches an edge: the beam pierces.</summary>
    public void HitEnemy()
    {
        line = new Math_Ex.LineInfo(startpos0.position, endpos0.position);
        line2 = new Math_Ex.LineInfo(startpos1.position, endpos1.position);
        var enemies = EnemyManager.enemieslist;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var enemy = enemies[i];
            var p = enemy.transform.position;
            if (!Normalize(p))
            {
                continue;
            }
            if (Math_Ex.GetDist(p, line) < enemy.radius || Math_Ex.GetDist(p, line2) < enemy.radius)
            {
                enemy.BeatBack(_dir, repel);
                enemy.Hurt(atk, BCritical > 1);
                PlayFx(new Vector3(p.X, 1f, p.Z));
            }
        }
    }

    /// <summary>
    /// In front: within range of the left edge's start, on the ground, and less than 90 degrees
    /// off the beam's direction.
    /// </summary>
    public bool Normalize(Vector3 p)
    {
        var start = startpos0.position;
        if (GroundPlane.Distance(start, p) > range)
        {
            return false;
        }
        var along = GroundPlane.Flatten(endpos0.position - start);
        var to = GroundPlane.Flatten(p - start);
        return Vector3.Dot(along, to) > 0f;
    }

    private void SetLength(float length)
    {
        if (model is not null)
        {
            model.startSizeYMultiplier = length;
        }
    }
}
