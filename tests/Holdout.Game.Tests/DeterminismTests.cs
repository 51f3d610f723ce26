using System.Numerics;
using Holdout.Engine.Threading;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>A run is decided by its seed and inputs alone, however many threads share a frame's work.</summary>
public class DeterminismTests
{
    private const int Crowd = 300;

    /// <summary>
    /// A seeded fight: a crowd large enough that the frame's split work is really shared closes
    /// in on the soldier while he fires all round; enemies die, drop items and are replaced by
    /// the spawner. The digest after every 100 frames.
    /// </summary>
    private static List<ulong> Fight(int threads)
    {
        using var world = new GameWorld(threads: threads);
        var player = world.EnterLevel();
        Assert.Equal(threads, Workers.Threads);
        for (int i = 0; i < Crowd; i++)
        {
            float a = GameRandom.Range(0f, MathF.Tau);
            float r = GameRandom.Range(6f, 20f);
            var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, i % PoolManager.enemypool.Count)!;
            e.SetPotion(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
            EnemyManager.AddEnemy(e);
        }
        var digests = new List<ulong>();
        for (int frame = 1; frame <= 600; frame++)
        {
            player._hp = player._hpmax;
            if (frame % 3 == 0)
            {
                var b = (Bullet)PoolManager.GetObj(BaseObjType.bullet, 0)!;
                b.transform.position = player.transform.position + Vector3.UnitY;
                b.transform.localEulerAngles = new Vector3(0f, GameRandom.Range(0f, 360f), 0f);
                b.SetDir(b.transform.forward);
                b.SetRepel(0.5);
                b.SetAtk(40, 1);
                b.SetRange(30f, 20f);
            }
            world.Host.Step(1);
            if (frame % 100 == 0)
            {
                digests.Add(StateDigest.Compute());
            }
        }
        Assert.True(PlayerCtrl.killenemy > 0, "the fight killed nothing");
        return digests;
    }

    [Fact]
    public void AFightGivesTheSameDigestsOnOneThreadAndOnMany()
    {
        var one = Fight(1);
        Assert.Equal(one.Count, one.Distinct().Count());
        Assert.Equal(one, Fight(4));
        Assert.Equal(one, Fight(7));
    }
}
