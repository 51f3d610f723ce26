/*
 * Drives the skill code through a real level: a test gives a slot power, calls SkillCore.Fire at
 * the origin and steps the host so that damage, statuses and countdowns take effect. The
 * constructor enters the level, stops the spawner and puts the player at the origin, so enemy
 * positions double as distances from the skill. Slots, their power and the firing times are
 * static, which is why each test builds its own world and disposes it afterwards.
 */
using System.Numerics;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The four skill slots in a real level, the spawner held so only the enemies a test places are about.</summary>
public class SkillTests : IDisposable
{
    private readonly GameWorld world = new();

    public SkillTests()
    {
        world.EnterLevel();
        EnemyManager.startgame = false;
        PlayerCtrl.playcontarl!.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    private static SkillData Slot(int id) => SkillCore.skillDatas[id];

    /// <summary>
    /// The pooled enemy is taken off the dispatcher, so it updates only when a test calls Update
    /// itself and stays where it was put. It is registered with EnemyManager last, once position
    /// and radius hold the values the test wants measured.
    /// </summary>
    private static EnemyObj Enemy(Vector3 pos, float radius)
    {
        var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 0)!;
        MonoBase.Instance.RemoveUpdate(e);
        e.SetPotion(pos);
        e.radius = radius;
        EnemyManager.AddEnemy(e);
        return e;
    }

    [Fact]
    public void PowerCountsInWholeChargesAndAFiringSpendsOne()
    {
        Slot(0).skill.Pneed = 100;
        int refreshed = 0;
        Msger.AddListener(GMsg.RefreshSkillEvent, () => refreshed++);
        // At 100 a charge, 250 is two whole charges with 50 over, so the slider reads 50 / 100 =
        // 0.5. Firing returns its cost of 100 and leaves 150, one charge. The listener counts one
        // refresh for the gain and one for the firing.
        SkillCore.AddPower(0, 250);
        Assert.Equal(2, SkillCore.GetSkillCount(0));
        Assert.Equal(0.5f, SkillCore.GetSkillSlider(0));
        Assert.Equal(100, SkillCore.Fire(0, Vector3.Zero));
        Assert.Equal(150, Slot(0).pneed);
        Assert.Equal(1, SkillCore.GetSkillCount(0));
        Assert.Equal(2, refreshed);
    }

    [Fact]
    public void ASecondSlotWithinTheSharedCooldownIsRefusedButStillRecorded()
    {
        SkillCore.AddPower(0, 1000);
        SkillCore.AddPower(1, 1000);
        Assert.True(SkillCore.Fire(0, Vector3.Zero) > 0);
        world.Host.Step(30);
        // Slot 1 has enough power, so the -1 comes from the cooldown that slot 0 began 30 frames
        // earlier. FireSkill still becomes 1, but no power is spent.
        Assert.Equal(-1, SkillCore.Fire(1, Vector3.Zero));
        Assert.Equal(1, SkillCore.FireSkill);
        Assert.Equal(1000, Slot(1).pneed);
        Assert.False(Slot(1).infire);
        world.Host.Step(100);
        Assert.True(SkillCore.Fire(1, Vector3.Zero) > 0);
    }

    [Fact]
    public void TheRageBurstFiresWithoutPowerAndOwesIt()
    {
        // No power was added, so the balance goes from 0 to minus the cost instead of the firing
        // being refused.
        Assert.Equal(Slot(3).skill.Pneed, SkillCore.Fire(3, Vector3.Zero));
        Assert.Equal(-Slot(3).skill.Pneed, Slot(3).pneed);
        Assert.True(Slot(3).infire);
        Assert.True(Slot(3).skillFX!.sceneObject.activeSelf);
    }

    [Fact]
    public void OnlyEnemiesWhollyInsideTheRadiusAreHitAndTheStatusComesFirst()
    {
        // Ice: radius 6.5, status 1.
        var inside = Enemy(new Vector3(5.8f, 0f, 0f), 0.6f);
        var crossing = Enemy(new Vector3(0f, 0f, 6f), 0.6f);
        float life = inside.life;
        Slot(0).pneed = 100;
        SkillCore.Fire(0, Vector3.Zero);
        world.Host.Step(1);
        Assert.True(inside.life < life);
        Assert.Equal(1, inside._status);
        Assert.Equal(life, crossing.life);
        Assert.Equal(0, crossing._status);
    }

    [Fact]
    public void NoStatusOnlyDamagesAndFullResistanceGivesAStatusThatEndsAtOnce()
    {
        var e = Enemy(new Vector3(1f, 0f, 0f), 0.5f);
        float life = e.life;
        Slot(2).pneed = 100;
        SkillCore.Fire(2, Vector3.Zero);
        world.Host.Step(1);
        Assert.True(e.life < life);
        Assert.Equal(0, e._status);

        // With Reduce at 1 nothing is left of the requested 2, yet the status is still set; the
        // next Update clears it along with its effect.
        e.enemydata.Reduce = 1;
        e.SetStatus(1, 2f);
        Assert.Equal(1, e._status);
        Assert.Equal(0, e._statustime);
        e.Update();
        Assert.Equal(0, e._status);
        Assert.Null(e.statusFx);
    }

    [Fact]
    public void TheTickCountdownCarriesOverFromThePreviousFiring()
    {
        var slot = Slot(1);
        slot.pneed = 1000;
        SkillCore.Fire(1, Vector3.Zero);
        world.Host.Step(1);
        // A fresh slot hurts on its first update, which starts the next interval.
        Assert.Equal(slot.skill.InterTime, slot.InterTime);
        world.Host.Step(400);
        Assert.False(slot.infire);
        double left = slot.InterTime;
        // Both the shared and the slot's own firing time are moved back, so that no cooldown
        // stands in the way of the second firing.
        SkillData.bfiretime = slot.firetime = -50;
        SkillCore.Fire(1, Vector3.Zero);
        Assert.Equal(left, slot.InterTime);
    }

    [Fact]
    public void ARestoredRunGetsItsSavedPowersBackInOrder()
    {
        SkillCore.AddPower(3, 40);
        LocalData.readinfo = new LocalDataInfo { skillPower = [5, 7] };
        SkillCore.ReadLocalInfo();
        LocalData.readinfo = null;
        // The two saved values fill slots 0 and 1; slots the save does not cover end at 0, so the
        // 40 added to slot 3 is gone.
        Assert.Equal([5.0, 7.0, 0.0, 0.0], SkillCore.skillDatas.Select(s => s.pneed));
    }
}
