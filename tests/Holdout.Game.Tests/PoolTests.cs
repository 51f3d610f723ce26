/*
 * Covers the life of pooled actors: built from the tables, lent out through PoolManager, and sent
 * back by their own Exit. Two kinds of pool are told apart here: queue pools, which lose an actor
 * when it is lent and grow when empty, and effect rings, which hand out the same actors over and
 * over with nothing given back. The constructor sets up the shared static state (dispatcher,
 * persistent root, tables, pools) in the order the pools need.
 */
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

public class PoolTests : IDisposable
{
    private readonly GameWorld world = new();

    public PoolTests()
    {
        // A bullet taken from a pool enters MonoBase.Instance.fixeobjs, so the dispatcher exists
        // first. The root must be set before PoolManager.Init, since the pooled enemies are
        // parented to it, and the tables must be loaded because they decide which pools are built.
        new SceneObject("dispatcher").AddComponent<MonoBase>();
        GameEnter.gamebase = new SceneObject("gamebase").transform;
        Table.Init();
        PoolManager.Init();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AQueuePoolGrowsWhenEmptyAndTakesEveryActorBack()
    {
        var pool = PoolManager.bulletpool[0];
        Assert.Equal(10, pool.baseObjs.Count);
        var taken = new List<BaseObj>();
        // Eleven is one more than the ten built, so the last take finds the queue empty and has to
        // make a new actor.
        for (int i = 0; i < 11; i++)
        {
            taken.Add(PoolManager.GetObj(BaseObjType.bullet, 0)!);
        }
        Assert.Equal(11, taken.Distinct().Count());
        Assert.All(taken, b => Assert.False(b.exit));
        Assert.Equal(11, MonoBase.Instance.fixeobjs.Count);

        // The second Exit must change nothing: if it queued the actor again, the pool would end
        // with 22 entries and could lend one bullet twice.
        foreach (var b in taken)
        {
            b.Exit();
            b.Exit();
        }
        Assert.Equal(11, pool.baseObjs.Count);
        Assert.Empty(MonoBase.Instance.fixeobjs);
        Assert.Equal(-1, MonoBase.Instance._fixecount);
        Assert.All(taken, b => Assert.Equal(ObjPool.posout, b.transform.position));
    }

    [Fact]
    public void ARingHandsOutItsActorsInTurn()
    {
        var ring = PoolManager.diefxpool[0];
        var first = ring.GetObj();
        // The first take used index 0 and the loop takes 1 to 9, so the eleventh take comes round
        // to the first actor although none was given back.
        for (int i = 1; i < 10; i++)
        {
            Assert.Same(ring.baseObjs[i], ring.GetObj());
        }
        Assert.Same(first, ring.GetObj());
    }

    [Fact]
    public void PoolsAreBuiltAsTheTablesSayAndLiveUnderThePersistentRoot()
    {
        Assert.IsType<LaserBullet>(PoolManager.bulletpool[2].baseObjs.Peek());
        Assert.IsType<Bullet>(PoolManager.bulletpool[1].baseObjs.Peek());
        Assert.Equal(EnemyTable.list.Count, PoolManager.enemypool.Count);
        Assert.Equal([1, 2], PoolManager.skillstatuspool.Keys.Order());
        // Bullet effects live in BulletFxCore's rings, counted next, so asking PoolManager for one
        // gives null.
        Assert.Null(PoolManager.GetObj(BaseObjType.bulletfx, 0));
        Assert.Equal(3, BulletFxCore.fxpool.Count);
        Assert.Equal(2, BulletFxCore.wallfxpool.Count);
        foreach (var pool in PoolManager.enemypool.Values)
        {
            Assert.All(pool.baseObjs, e =>
            {
                Assert.Same(GameEnter.gamebase, e.transform.parent);
                Assert.Equal(ObjPool.posout, e.transform.position);
            });
        }
        // Every kind has its attack object; a pool without a template serves nothing.
        Assert.All(PoolManager.enemybulletpool.Values, p => Assert.NotNull(p._temp));
        var noTemplate = new ObjPool();
        noTemplate.Init(BaseObjType.enemybullet, 99, null, 10);
        Assert.Null(noTemplate.GetObj());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>A level's load builds, for each kind, an attack (swipe or shot) for every enemy of the kind it may have out: a crowd round the soldier strikes at once.</summary>
    [Fact]
    public void TheLoadBuildsAnAttackForEveryEnemyOfAKindThatMayBeOut()
    {
        PoolManager.Prewarm();
        var wanted = PoolManager.EnemiesWanted();
        Assert.Contains(wanted.Values, count => count > 16);
        foreach (var (kind, count) in wanted)
        {
            int built = PoolManager.enemybulletpool[kind].made.Count;
            Assert.True(built >= count, $"kind {kind}: {built} attacks built for {count} enemies");
        }
    }

    [Fact]
    public void GivingBackATypeWithoutQueuePoolsIsLoggedAndDropped()
    {
        // A ring actor has no queue to return to, so its Exit must end in a log line and not in an
        // exception.
        var fx = PoolManager.diefxpool[1].GetObj()!;
        fx.Exit();
        Assert.True(Log.Contains("notype:5"));
    }
}
