using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

public class ProjectileTests : IDisposable
{
    private readonly GameWorld world = new();

    public ProjectileTests()
    {
        new SceneObject("dispatcher").AddComponent<MonoBase>();
        GameEnter.gamebase = new SceneObject("gamebase").transform;
        Table.Init();
        PoolManager.Init();
        Steps(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>Runs fixed steps, one per frame.</summary>
    private void Steps(int n) => world.Host.Step(n, Time.FixedStep);

    /// <summary>A standing enemy in the live list: taken from its pool, but not ticked, so it stays put.</summary>
    private static EnemyObj Enemy(Vector3 pos, float radius)
    {
        var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 0)!;
        MonoBase.Instance.RemoveUpdate(e);
        e.transform.position = pos;
        e.radius = radius;
        e.life = 1000;
        EnemyManager.enemieslist.Add(e);
        return e;
    }

    /// <summary>A bullet as a weapon sends it: at pos, heading yaw, knocking back along +X.</summary>
    private static Bullet Shoot(int weapon, Vector3 pos, float yaw, float range, float speed, double atk = 10, double critical = 1)
    {
        var b = (Bullet)PoolManager.GetObj(BaseObjType.bullet, weapon)!;
        b.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        b.transform.position = pos;
        b.SetDir(Vector3.UnitX);
        b.SetRepel(0.5);
        b.SetAtk(atk, critical);
        b.SetRange(range, speed);
        return b;
    }

    [Fact]
    public void ABulletOfRange12AndSpeed24FliesHalfASecondAlongItsHeading()
    {
        var b = Shoot(0, Vector3.Zero, 90f, 12f, 24f);
        Assert.Equal(0.5, b.lifetime);
        Steps(25);
        Assert.True(b.isrun);
        Assert.Equal(12f, b.transform.position.X, 3);
        Assert.Equal(0f, b.transform.position.Z, 3);

        Steps(1);
        Assert.False(b.isrun);
        Assert.True(b.exit);
        Assert.Equal(ObjPool.posout, b.transform.position);
        Assert.Empty(MonoBase.Instance.fixeobjs);
        Assert.Equal(10, PoolManager.bulletpool[0].baseObjs.Count);
    }

    [Theory]
    // attack, critical multiplier: the damage each enemy takes and whether it is reported critical
    [InlineData(10, 1.0, 10, false)]
    [InlineData(13, 1.5, 19, true)]
    public void ABulletInsideTwoHitCirclesHitsBothAndReturnsToItsPoolOnce(double atk, double critical, int damage, bool isCritical)
    {
        var near = Enemy(new Vector3(0.3f, 0f, 0f), 0.5f);
        var other = Enemy(new Vector3(-0.2f, 0f, 0.3f), 0.5f);
        var far = Enemy(new Vector3(0f, 0f, 2f), 0.5f);
        var at = new Vector3(0f, 1.2f, 0f);
        var b = Shoot(1, at, 0f, 7f, 20f, atk, critical);

        Steps(1);
        foreach (var e in new[] { near, other })
        {
            Assert.Equal(damage, e.hurtcount);
            Assert.Equal(isCritical, e.pcritical);
            Assert.True(e._isrepel);
            Assert.Equal(Vector3.UnitX, Vector3.Normalize(e._repel));
        }
        Assert.Equal(0, far.hurtcount);
        Assert.False(far._isrepel);
        // Two effects of the shotgun's hit ring, both where the bullet was.
        var ring = BulletFxCore.fxpool[1];
        Assert.Equal(2, ring.index);
        Assert.Equal(at, ring.baseObjs[0].transform.position);
        Assert.Equal(at, ring.baseObjs[1].transform.position);
        Assert.True(b.exit);
        Assert.Equal(10, PoolManager.bulletpool[1].baseObjs.Count);
        Assert.Empty(MonoBase.Instance.fixeobjs);

        // A further Exit is a no-op: it does not even look in the fixed-step list, so an entry
        // planted there stays, and the trail played again keeps playing.
        MonoBase.Instance.AddfixeUpdate(b);
        b.particle!.Play();
        b.Exit();
        Assert.Single(MonoBase.Instance.fixeobjs);
        Assert.True(b.particle.isPlaying);
        Assert.Equal(10, PoolManager.bulletpool[1].baseObjs.Count);
        MonoBase.Instance.RemovefixeUpdate(b);
    }

    [Fact]
    public void HitsAreFoundInACrowdAndInsideAWideCircleHighestIndexFirst()
    {
        // Eight by eight enemies 1.5 apart (index 8x + z), then a boss whose circle is six times theirs.
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                Enemy(new Vector3(1.5f * x, 0f, 1.5f * z), 0.8f);
            }
        }
        Enemy(new Vector3(20f, 0f, 0f), 3f);
        EnemyManager.TakeStepShapes();

        Assert.Equal([8, 0], EnemyManager.StepHitsAt(0.75f, 0f).ToArray());   // between two
        Assert.Equal([18], EnemyManager.StepHitsAt(3f, 3f).ToArray());
        Assert.Equal([64], EnemyManager.StepHitsAt(17.2f, 0.5f).ToArray());   // the boss's rim
        Assert.Empty(EnemyManager.StepHitsAt(16.9f, 0f).ToArray());
        Assert.Empty(EnemyManager.StepHitsAt(100f, -100f).ToArray());          // far outside the crowd
    }

    [Theory]
    // An enemy in the beam's own space (edges at x = -0.5 and 0.5, from z = 0 to 10) and its radius.
    [InlineData(0f, 5f, 0.6f, true)]      // centred: the nearer edge is 0.5 away
    [InlineData(0f, 5f, 0.4f, false)]
    [InlineData(-0.5f, 7f, 0.05f, true)]  // on the left edge
    [InlineData(1f, 5f, 0.6f, true)]      // outside, but reaching the right edge
    [InlineData(-0.5f, -0.3f, 2f, false)] // at the start but behind it
    [InlineData(-0.5f, 10.5f, 2f, false)] // on the edge's line but beyond range
    public void TheBeamHitsEnemiesInFrontAndInRangeWhoseCircleReachesAnEdge(float x, float z, float radius, bool hit)
    {
        var beam = (LaserBullet)Shoot(2, new Vector3(2f, 1.2f, -3f), 30f, 10f, 0f, atk: 80);
        var e = Enemy(Vector3.Zero, radius);
        var local = beam.transform.TransformPoint(new Vector3(x, 0f, z));
        e.transform.position = new Vector3(local.X, 0f, local.Z);

        Steps(10);
        Assert.Equal(hit ? 80 : 0, e.hurtcount);
        Assert.Equal(hit, e._isrepel);
        var ring = BulletFxCore.fxpool[2];
        Assert.Equal(hit ? 1 : 0, ring.index);
        if (hit)
        {
            var fx = ring.baseObjs[0].transform.position;
            Assert.Equal(new Vector3(e.transform.position.X, 1f, e.transform.position.Z), fx);
        }
    }

    [Fact]
    public void TheBeamHitsOnceWhenUnder09SecondsAreLeftAndStandsForOneSecond()
    {
        var e = Enemy(new Vector3(0f, 0f, 4f), 1f);
        var beam = (LaserBullet)Shoot(2, Vector3.Zero, 0f, 10f, 0f, atk: 30);
        Assert.Equal(1.0, beam.lifetime);
        int steps = 0;
        while (e.hurtcount == 0 && steps < 20)
        {
            Assert.True(beam.lifetime >= 0.9);
            Steps(1);
            steps++;
        }
        Assert.Equal(30, e.hurtcount);
        Assert.True(beam.lifetime < 0.9);
        Assert.Equal(6, steps);

        Steps(44);
        Assert.Equal(30, e.hurtcount);
        Assert.False(beam.exit);
        Assert.Equal(Vector3.Zero, beam.transform.position);
        Steps(1);
        Assert.True(beam.exit);
        Assert.Equal(ObjPool.posout, beam.transform.position);
    }

    [Theory]
    // point (x, y, z), line through (0, 0, 0) and (lx, 0, lz), ground-plane distance
    [InlineData(0.25f, 0f, 0.25f, 1f, 1f, 0.0)]   // on the line, where Heron's product rounds below 0
    [InlineData(2f, 0f, 2f, 1f, 1f, 0.0)]         // on the line beyond its second point
    [InlineData(0f, 5f, 1f, 1f, 0f, 1.0)]         // height is ignored
    [InlineData(0f, 0f, 1f, 1f, 1f, 0.70710678)]
    public void TheDistanceToALineIsTheTrianglesHeightOnTheGround(float x, float y, float z, float lx, float lz, double dist)
    {
        var line = new Math_Ex.LineInfo(Vector3.Zero, new Vector3(lx, 0f, lz));
        Assert.Equal(dist, Math_Ex.GetDist(new Vector3(x, y, z), line), 6);
    }

    [Theory]
    // aim direction at launch, wall tag, whether the wall stops the bullet
    [InlineData(0f, 1f, "Collide", true)]
    [InlineData(0f, 1f, "Untagged", false)]
    [InlineData(0f, 0f, "Collide", false)]  // no aim yet: the wall test looks nowhere
    public void TheWallRayStopsABulletAtAWallAndShowsTheWallEffect(float aimX, float aimZ, string tag, bool stops)
    {
        var wall = new SceneObject("wall") { tag = tag };
        wall.transform.position = new Vector3(0f, 1f, 3f);
        wall.transform.localScale = new Vector3(6f, 2f, 0.6f);
        wall.AddComponent<BoxCollider>();
        PlayerCtrl.playdir = new Vector3(aimX, 0f, aimZ);
        var b = Shoot(0, new Vector3(0f, 1f, 0f), 0f, 12f, 24f);

        Steps(6);
        var ring = BulletFxCore.wallfxpool[0];
        Assert.Equal(stops, b.exit);
        Assert.Equal(stops ? 1 : 0, ring.index);
        if (stops)
        {
            // The ray from 2.4 reaches the wall's face at 2.7 within the step's 0.48.
            var fx = ring.baseObjs[0].transform.position;
            Assert.Equal(0f, fx.X);
            Assert.Equal(2.4f, fx.Z, 3);
            Assert.Equal(ObjPool.posout, b.transform.position);
        }
        else
        {
            Assert.Equal(2.88f, b.transform.position.Z, 3);
        }
    }
}
