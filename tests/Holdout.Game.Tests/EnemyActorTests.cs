/*
 * Follows single enemies through damage, melee attacks, knock-back, death, promotion to boss and a
 * pause. Each test spawns its enemies into a fresh level, sets a condition, steps the host at 60
 * frames a second and reads the enemy's own state beside the player's. The constructor holds the
 * spawner and puts the player at the origin, so a spawn position is also the offset from the
 * player. Static state in PlayerCtrl, PoolManager and EnemyManager is read as differences where
 * its starting value is not fixed.
 */
using System.Numerics;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>One enemy at a time in a real level, with the wave spawner held so nothing else comes.</summary>
public class EnemyActorTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;

    public EnemyActorTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        player.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    private static EnemyObj Spawn(int kind, Vector3 pos) => GameWorld.SpawnEnemy(kind, pos);

    [Fact]
    public void HitsBetweenTwoUpdatesAddUpToOneNumberAndTheBarFollowsLife()
    {
        var e = Spawn(0, new Vector3(5f, 0f, 0f));
        world.Host.Step(1);
        Assert.False(e.Hurt(7, false));
        Assert.False(e.Hurt(5.9f, true));
        // The number shown holds whole points, 12 for 7 + 5.9, while life loses the full 12.9, as
        // the bar's scale below shows.
        Assert.Equal(12, e.hurtcount);
        // One critical hit marks the combined number as critical, though the first hit was not.
        Assert.True(e.pcritical);
        Assert.Equal((e.maxlife - 12.9f) / e.maxlife, e.bloodValue!.bvalue!.localScale.X, 4);
        world.Host.Step(1);
        // The update has consumed the sum, so later hits start a new number.
        Assert.Equal(0, e.hurtcount);
        Assert.True(e.Hurt(1000, false));
        Assert.Equal(0, e.life);
        // Hurt reports whether the enemy is dead, so a hit on a dead one still returns true and
        // life stays at 0.
        Assert.True(e.Hurt(1, false));
        Assert.Equal(0, e.life);
    }

    /// <summary>
    /// What happens between the wind-up and the moment the blow would land.
    /// </summary>
    public enum Interruption { None, PlayerLeaves, Status }

    [Theory]
    [InlineData(Interruption.None, 1)]
    [InlineData(Interruption.PlayerLeaves, 0)]
    [InlineData(Interruption.Status, 0)]
    public void AMeleeBlowLandsHalfASecondAfterTheWindUpOnlyIfNothingIntervened(Interruption what, int blows)
    {
        var e = Spawn(0, new Vector3(1f, 0f, 0f));
        int hp = PlayerCtrl.GetHp();
        world.Host.Step(10);
        // Within ten frames the swing has begun, but the player has not been hurt yet.
        Assert.True(e._atk);
        Assert.Equal(hp, PlayerCtrl.GetHp());
        if (what == Interruption.PlayerLeaves)
        {
            // Seven units from the enemy, out of reach when the blow falls due.
            player.transform.position = new Vector3(-6f, 0f, 0f);
        }
        else if (what == Interruption.Status)
        {
            // A status cancels the swing at once, without waiting for a frame.
            e.SetStatus(1, 1f);
            Assert.False(e._atk);
        }
        // Forty frames in all, 0.67 s: past the half-second wind-up even if the swing began as
        // late as the tenth frame.
        world.Host.Step(30);
        Assert.Equal(hp - blows * e.atkvalue, PlayerCtrl.GetHp());
        if (what == Interruption.Status)
        {
            // Held for the status second, then the cooldown of the first swing, then a full new swing.
            world.Host.Step(100);
            Assert.Equal(0, e._status);
            Assert.Equal(hp - e.atkvalue, PlayerCtrl.GetHp());
        }
    }

    [Theory]
    [InlineData(0.2, false, 0.0, 4.0)]
    [InlineData(1.0, false, 0.0, 0.0)]
    [InlineData(0.2, true, 0.9, 0.0)]
    public void AKnockBackIsShortenedByTenacityButAlwaysHoldsTheEnemy(double tenacity, bool boss, double bossTen, double speed)
    {
        // Keeps the player 22 units away, so that no attack mixes with the knock-back.
        player.transform.position = new Vector3(-20f, 0f, 0f);
        var e = Spawn(0, new Vector3(2f, 0f, 0f));
        e.enemydata.Tenacity = tenacity;
        e.enemydata.TenacityTime = 0.05;
        e.enemydata.AsBossTen = bossTen;
        e.isboss = boss;
        world.Host.Step(1);
        var start = e.transform.position;
        e.BeatBack(Vector3.UnitX, 0.5f);
        // A push of 0.5 against a tenacity of 0.2 starts at speed 4, and a tenacity of 1 leaves
        // none. For a boss AsBossTen counts too: 0.9 beside 0.2 also leaves none.
        Assert.Equal(speed, e._repel.X, 4);
        Assert.False(e.run);
        int frames = 0;
        // The hold is timed apart from the speed, so it lasts just as long when the enemy does not
        // move.
        while (e._isrepel && frames < 60)
        {
            world.Host.Step(1);
            frames++;
        }
        // 0.15 s of hold at 60 frames a second.
        Assert.InRange(frames, 9, 10);
        // At speed 4, nine frames give 4 × 9 / 60 = 0.6 units.
        Assert.Equal(speed * frames / 60.0, e.transform.position.X - start.X, 2);
    }

    [Fact]
    public void AnEnemyWithoutTenacityIgnoresKnockBack()
    {
        var e = Spawn(3, new Vector3(4f, 0f, 4f));
        Assert.False(e.enemydata.TenacityOr);
        // TenacityOr gates the knock-back: where it is false, the call leaves the enemy unheld.
        e.BeatBack(Vector3.UnitX, 1f);
        Assert.False(e._isrepel);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ADeathRewardsThePlayerAndLeavesARageOrbOnlyOutsideRage(bool inRage, int orbs)
    {
        var e = Spawn(0, new Vector3(6f, 0f, 0f));
        world.Host.Step(1);
        PlayerCtrl.inAngry = inRage;
        // Takes in the level as well as the points, since a reward may be spent on a level-up at
        // once.
        int exp = player._Rexp + player._levelupRexp * player.rolelevel;
        int kills = PlayerCtrl.killenemy;
        // AngryMod counts from 1 and the pools from 0. An orb left behind is taken out of this
        // list, so its length falls by one.
        var orbPool = PoolManager.angryfxPool[e.enemydata.AngryMod - 1].baseObjs;
        int waiting = orbPool.Count;
        e.Hurt(10000, false);
        world.Host.Step(1);
        Assert.True(e.die);
        Assert.True(e.exit);
        Assert.DoesNotContain(e, EnemyManager.enemieslist);
        Assert.Null(e.bloodValue);
        Assert.Equal(kills + 1, PlayerCtrl.killenemy);
        Assert.NotEqual(exp, player._Rexp + player._levelupRexp * player.rolelevel);
        Assert.Equal(waiting - orbs, orbPool.Count);
    }

    /// <summary>
    /// Thresholds are tried in order and the draw must be strictly below one. With 0.2 and 0.5, a
    /// draw of 0.3 passes the first and takes index 1; a draw of 0.5 equals the last, and -1 means
    /// no drop.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(0.5f, -1)]
    [InlineData(0.9f, -1)]
    public void TheFirstThresholdAboveTheDrawPicksTheDrop(float draw, int index) =>
        Assert.Equal(index, EnemyObj.DropIndex([0.2, 0.5], draw));

    [Fact]
    public void ABossIsBiggerTougherAndWearsAnAura()
    {
        var e = Spawn(3, new Vector3(8f, 0f, 8f));
        // Read before SetBoss, which multiplies it.
        float life = e.life;
        e.SetBoss();
        Assert.Equal(EnemyManager.GetBossSize(), e.transform.localScale.X);
        Assert.Equal(life * EnemyManager.GetBossMulti(), e.maxlife);
        Assert.NotNull(e.bossfx);
        Assert.Same(e.transform, e.bossfx!.transform.parent);
        // Leaving gives the aura back to its pool, where all five are free again.
        e.Exit();
        Assert.Null(e.bossfx);
        Assert.Equal(5, Combat.BOSSloopFx.FreeCount(e.BossRim));
    }

    [Fact]
    public void WhileTheGamePlayFlagIsClearEveryEnemyStandsAndAHeldOneStaysHeld()
    {
        var runner = Spawn(1, new Vector3(10f, 0f, 0f));
        var striker = Spawn(0, new Vector3(1f, 0f, 0f));
        var frozen = Spawn(0, new Vector3(0f, 0f, 8f));
        var held = Spawn(0, new Vector3(0f, 0f, -8f));
        world.Host.Step(10);
        Assert.True(striker._atk);
        // Where its chase last pointed it: an agent switched on would walk there.
        striker.agent!.destination = new Vector3(-10f, 0f, 0f);
        frozen.SetStatus(1, 5f);
        // Lengthens the hold so that it is still running when the pause ends.
        held.enemydata.TenacityTime = 1.0;
        held.BeatBack(Vector3.UnitX, 0.5f);

        var all = new[] { runner, striker, frozen, held };
        LevelSmoething.SetGamePlay(false);
        // Same order as all: index 2 is the frozen enemy and 3 the held one.
        var at = all.Select(e => e.transform.position).ToArray();
        // The striker's wind-up ends during the pause.
        world.Host.Step(60);
        Assert.False(striker._atk);
        Assert.Equal(at, all.Select(e => e.transform.position));
        Assert.All(all, e => Assert.False(e.agent!.enabled));

        LevelSmoething.SetGamePlay(true);
        // Resuming switches agents on at once, before any frame, but passes over enemies held by a
        // status or a knock-back.
        Assert.True(runner.agent!.enabled);
        Assert.False(frozen.agent!.enabled);
        Assert.False(held.agent!.enabled);
        Assert.True(held._isrepel);
        world.Host.Step(1);
        Assert.Equal(at[2], frozen.transform.position);
        // The knock-back goes on from where the pause stopped it, while the frozen enemy stays
        // put.
        Assert.True(held.transform.position.X > at[3].X);
    }
}
