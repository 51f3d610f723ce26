using System.Numerics;
using Holdout.Engine.Particles;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Playtest;

namespace Holdout.Game.Tests;

/// <summary>Leaving a level leaves nothing of it in the town: every actor back in its pool, every effect out of sight.</summary>
public class LevelTeardownTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;

    public LevelTeardownTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        player.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    private static EnemyObj Spawn(int kind, Vector3 pos) => GameWorld.SpawnEnemy(kind, pos);

    /// <summary>A fight in full swing: enemies (a boss, one frozen), deaths, bullets, boxes (one being eaten), a skill, a pop and a shake.</summary>
    private void Fight()
    {
        Spawn(0, new Vector3(6f, 0f, 0f));
        Spawn(3, new Vector3(-6f, 0f, 2f)).SetBoss();
        var frozen = Spawn(1, new Vector3(0f, 0f, 7f));
        frozen.SetStatus(1, 5f);
        Spawn(2, new Vector3(3f, 0f, -3f)).Hurt(100000, true);
        var bullet = (Bullet)PoolManager.GetObj(BaseObjType.bullet, 0)!;
        bullet.SetRange(30f, 10f);
        ItemCore.SpwnItem(6, new Vector3(2f, 0f, 2f));
        ItemCore.SpwnItem(6, new Vector3(-2f, 0f, 2f));
        ItemCore.itemlist[1].Eat();
        BulletFxCore.GetObj(0)!.transform.position = new Vector3(1f, 1f, 1f);
        SkillCore.SkillFire(3);
        PlayerCtrl.HurtPlayer(1, true);
        world.Host.Step(3);
    }

    [Fact]
    public void HomeLeavesNoEnemyBoxBulletOrEffectOfTheRunInTheTown()
    {
        Fight();
        Assert.NotEmpty(FieldChecks.Leftovers());

        // The home button, as the pause menu has it.
        HudCore.Show(HudTag.MunePanel, HudOpenType.AddOpen);
        ((MunePanel)HudCore.Get(HudTag.MunePanel)).OnClickHome();
        world.Host.Step(2);

        Assert.Empty(FieldChecks.Leftovers());
        Assert.All(SkillCore.skillDatas, s => Assert.False(s.skillFX!.sceneObject.activeSelf));
        Assert.All(PoolManager.diefxpool[0].baseObjs, fx => Assert.Equal(0, fx.sceneObject.GetComponent<ParticleEffect>()!.particleCount));
        Assert.Equal(Vector3.Zero, LevelScene.sceneObj!.transform.FindDeep("PlayerCamera")!.sceneObject.GetComponent<Engine.Rendering.Camera>()!.viewOffset);
        foreach (var pool in PoolManager.enemypool.Values)
        {
            Assert.All(pool.made, e => Assert.Equal(Vector3.One, ((EnemyObj)e).animator!.transform.localScale));
        }
    }

    [Fact]
    public void ABoxSentBackWhileItWasBeingEatenStaysOutWhenTheNextLevelDropsIt()
    {
        ItemCore.SpwnItem(6, new Vector3(2f, 0f, 2f));
        ItemCore.SpwnItem(6, new Vector3(-2f, 0f, 2f));
        var eaten = ItemCore.itemlist[1];
        eaten.Eat();
        world.Host.Step(10);
        LevelScene.Restart();
        world.Host.Step(1);
        Assert.Empty(FieldChecks.Leftovers());

        // The queue hands boxes out in the order they went back: drop until the eaten one is out again.
        int made = PoolManager.ItemPools[6].made.Count;
        for (int i = 0; i < made && !ItemCore.itemlist.Contains(eaten); i++)
        {
            ItemCore.SpwnItem(6, new Vector3(4f + 0.5f * i, 0f, 4f));
        }
        Assert.Contains(eaten, ItemCore.itemlist);
        int dropped = ItemCore.itemlist.Count;
        world.Host.Step(70);
        Assert.False(eaten.exit);
        Assert.Equal(dropped, ItemCore.itemlist.Count);
    }
}
