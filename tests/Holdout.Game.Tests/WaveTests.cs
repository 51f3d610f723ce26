/*
 * Runs the wave spawner, the level factors and the boss display against a world that the
 * constructor takes into a level and Dispose tears down, once for each test case. The code under
 * test keeps its state in static members, so the tests steer it by writing those directly.
 * BatchNow edits the current layout and makes a batch due, the host is stepped frame by frame, and
 * KillAll removes enemies and lets the results settle. The boss display tests bypass the spawner
 * and hand pooled enemies to BossEnemyCore themselves.
 */
using System.Numerics;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>The wave spawner, level scaling and the boss display in a real level.</summary>
public class WaveTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;

    public WaveTests()
    {
        player = world.EnterLevel();
        player.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    private static int Live => EnemyManager.enemieslist.Count;

    /// <summary>A layout with batches of two and three, the next batch due at once.</summary>
    private static Basic BatchNow(int limit)
    {
        var b = EnemyManager.basic;
        b.CountEnemy = [2, 3];
        b.EnemyTime = 3;
        b.EnemyCount = limit;
        b.BossCount = 1;
        // Almost no time is left, so the next stepped frame starts a batch; a test that wants
        // another batch sets this again.
        EnemyManager.spawntime = 0.001;
        return b;
    }

    private void KillAll(Func<EnemyObj, bool> which)
    {
        // ToList takes a snapshot, so the loop does not depend on the live list staying unchanged
        // while Hurt kills its members.
        foreach (var e in EnemyManager.enemieslist.Where(which).ToList())
        {
            e.Hurt(1e6f, false);
        }
        world.Host.Step(2);
    }

    [Fact]
    public void ABatchOfFiveAppearsOneAFrameAndStopsAtTheLimit()
    {
        BatchNow(7);
        world.Host.Step(1);
        // The whole batch, 2 + 3, is counted as soon as it is due, while the enemies themselves
        // appear one per frame; spawncount therefore runs ahead of Live.
        Assert.Equal(5, EnemyManager.spawncount);
        Assert.Equal(1, Live);
        world.Host.Step(4);
        Assert.Equal(5, Live);
        world.Host.Step(1);
        Assert.Equal(5, Live);
        // The second batch would also be five, but only 7 - 5 = 2 places remain under the limit.
        EnemyManager.spawntime = 0.001;
        world.Host.Step(5);
        Assert.Equal(7, EnemyManager.spawncount);
        Assert.Equal(7, Live);
    }

    [Fact]
    public void KillingEverythingSpawnedBringsTheBossesAndTheLevelEndsWhenEscortsDieToo()
    {
        var layout = BatchNow(100);
        world.Host.Step(6);
        // Only 5 of the allowed 100 have been spawned, so it is the death of everything spawned so
        // far that starts the boss phase, not reaching the limit.
        KillAll(_ => true);
        Assert.True(EnemyManager.spawnboss);
        var boss = Assert.Single(EnemyManager.enemieslist);
        Assert.True(boss.isboss);
        // The layout numbers its boss from one, the enemy ids from zero.
        Assert.Equal(layout.Boss - 1, boss._id);
        Assert.Equal(1, BossEnemyCore.bcount);

        EnemyManager.spawntime = 0.001;
        world.Host.Step(6);
        // Batches go on during the boss phase: five escorts join the one boss.
        Assert.Equal(6, Live);
        KillAll(e => e.isboss);
        Assert.Equal(0, LevelSmoething.GetLevel());
        Assert.True(EnemyManager.spawnboss);

        int passed = 0;
        // Registered only now, so the count covers just the kill that should end the level.
        Msger.AddListener(GMsg.PassLevelEvent, () => passed++);
        KillAll(_ => true);
        Assert.Equal(1, LevelSmoething.GetLevel());
        Assert.Equal(1, passed);
        Assert.False(EnemyManager.spawnboss);
        Assert.Equal(0, EnemyManager.spawncount);
        Assert.Equal(0, BossEnemyCore.bcount);
    }

    /// <summary>
    /// The origin is 20 away from points 0, 1 and 2 alike, so the lowest, 0, is dropped. From (20,
    /// 0, -20) points 1 and 2 tie at 20 and 1 is dropped. The three points left keep their order.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1f, 2)]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(-20f, 0f, -20f, 0)]
    [InlineData(20f, 0f, -20f, 1)]
    public void TheSpawnPointNearestThePlayerIsLeftOutAndTiesGoToTheLowerOne(float x, float y, float z, int skipped)
    {
        // Points 0 and 1 lie on the same circle around the origin; 2 and 3 are off to the side.
        Vector3[] points = [new(-20f, 0f, 0f), new(0f, 0f, -20f), new(20f, 0f, 0f), new(20f, 0f, 40f)];
        for (int i = 0; i < 4; i++)
        {
            EnemyManager.spawnpos[i] = points[i];
        }
        player.transform.position = new Vector3(x, y, z);
        EnemyManager.GetSpawnPos();
        Assert.Equal(points.Where((_, i) => i != skipped), EnemyManager.Spos);
    }

    [Fact]
    public void SpawnOffsetsAreWholeUnitsFromMinusTwoToOne()
    {
        for (int i = 0; i < 4; i++)
        {
            // With all four points equal it does not matter which one is left out or drawn, and
            // subtracting the point leaves the bare offset.
            EnemyManager.spawnpos[i] = new Vector3(10f, 0f, 10f);
        }
        EnemyManager.GetSpawnPos();
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            var p = EnemyManager.RandomPos() - new Vector3(10f, 0f, 10f);
            Assert.Equal(0f, p.Y);
            seen.Add(p.X);
            seen.Add(p.Z);
        }
        Assert.Equal(new HashSet<float> { -2f, -1f, 0f, 1f }, seen);
    }

    [Fact]
    public void ARunSavedInTheBossPhaseGetsItsBossesBackAtFullLife()
    {
        EnemyManager.Setspawncount(40, false);
        Assert.False(EnemyManager.spawnboss);
        Assert.Equal(0, Live);

        var layout = EnemyManager.basic;
        // The bosses must be there when the call returns, as no frame is stepped. The saved 40
        // gives way to the layout's own totals: the normal enemies count as dead, and the bosses
        // as spawned.
        EnemyManager.Setspawncount(40, true);
        Assert.True(EnemyManager.spawnboss);
        Assert.Equal(layout.EnemyCount, EnemyManager.enemydies);
        Assert.Equal(layout.EnemyCount + layout.BossCount, EnemyManager.spawncount);
        var boss = Assert.Single(EnemyManager.enemieslist);
        Assert.True(boss.isboss);
        Assert.Equal(boss.maxlife, boss.life);
    }

    /// <summary>
    /// With WhichLevel 3 the factor is the level minus 3, but at least 1: level 9 gives 6. Speed is
    /// capped, so 0.5 * 6 = 3 becomes 2. The base level stops at 4, one below RepeatLevel.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 6)]
    public void TheLevelFactorCountsFromTheFirstScaledLevel(int level, int v)
    {
        var scaling = SomethingTable.list[0];
        scaling.WhichLevel = 3;
        scaling.ESpeedIncre = 0.5;
        scaling.ESpeedMax = 2;
        scaling.RepeatLevel = 5;
        LevelSmoething.SetLevel(level);
        Assert.Equal(v, LevelSmoething.v_level);
        Assert.Equal(scaling.EHpIncre * v, LevelSmoething.EHpIncre());
        Assert.Equal(Math.Min(0.5 * v, 2), LevelSmoething.ESpeedIncre());
        Assert.Equal(Math.Min(level, 4), LevelSmoething.GetBaseLevel());
    }

    /// <summary>
    /// The expected values imply segments of 250 life, or of the boss's whole life if that is less.
    /// 600 is two full segments and 100 / 250 = 0.4 of a third; exactly 500 shows X2 with both bars
    /// full. 200 leaves no full segment, so only the lower bar shows, at 0.8.
    /// </summary>
    [Theory]
    [InlineData(600, 600, "X2", 1.0, 0.4)]
    [InlineData(600, 500, "X2", 1.0, 1.0)]
    [InlineData(600, 200, "X0", 0.8, 0.0)]
    [InlineData(120, 120, "X1", 1.0, 0.0)]
    [InlineData(120, 60, "X0", 0.5, 0.0)]
    public void TheBossBarsShowFullSegmentsAndTheCurrentOne(float max, float life, string number, double lower, double upper)
    {
        EnemyManager.startgame = false;
        var boss = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 3)!;
        boss.maxlife = max;
        boss.life = life;
        BossEnemyCore.AddBossEnemy(boss);
        Assert.Equal(number, BossEnemyCore.number);
        Assert.Equal(lower, BossEnemyCore.slider0, 4);
        Assert.Equal(upper, BossEnemyCore.slider1, 4);
        Assert.Equal(3, BossEnemyCore.bossid);
    }

    [Fact]
    public void KillingTheFirstOfTwoBossesShowsTheSecondAndTheLastHidesTheDisplay()
    {
        EnemyManager.startgame = false;
        var shown = new List<bool>();
        Msger.AddListener(GMsg.BossComingEvent, shown.Add);
        var first = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 3)!;
        var second = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 5)!;
        BossEnemyCore.AddBossEnemy(first);
        BossEnemyCore.AddBossEnemy(second);
        first.isboss = second.isboss = true;
        first.Hurt(1, false);
        // Adding the second boss or wounding the first leaves the first on display; only its death
        // moves the display on.
        Assert.Equal(3, BossEnemyCore.bossid);
        first.Hurt(1e6f, false);
        Assert.Equal(5, BossEnemyCore.bossid);
        Assert.Equal(1, BossEnemyCore.bcount);
        second.Hurt(1e6f, false);
        Assert.Equal(0, BossEnemyCore.bcount);
        // Two additions and two deaths raise three events, and only the last one hides the
        // display.
        Assert.Equal([true, true, false], shown);
    }
}
