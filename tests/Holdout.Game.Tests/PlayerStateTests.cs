/*
 * Checks the rules for experience, hit points, death, rage and the restoring of a saved run. The
 * constructor writes small tables with round numbers into a content folder of its own and enters
 * the level, so the expected values can be worked out by hand from those tables. Much of the state
 * is static and outlives a player object, which is why some tests restart the level and look at
 * what carries over. Four kinds of message are collected by name in events.
 */
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class PlayerStateTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly GameWorld world;
    private readonly playcontarl player;
    private readonly List<string> events = new();

    /// <summary>
    /// The order matters: the tables and the copied scenes and prefabs must be in the folder before
    /// the world is built on it, and the listeners are added after the level is entered, so
    /// messages raised on entry are not counted.
    /// </summary>
    public PlayerStateTests()
    {
        // Threshold 100 with factor 1.5 on every track; 100 hit points, growing 20 a level.
        content.Write("config/Table_Player.json", """
        { "ls": [
          { "Id": 1, "Name": "move", "IniData": 5, "ExpUp": 0.5, "ExpK": 1.5, "Max": 8 },
          { "Id": 2, "Name": "hp", "IniData": 100, "ExpUp": 20, "ExpK": 1.5, "Max": 200 },
          { "Id": 3, "Name": "level", "IniData": 100, "ExpUp": 0, "ExpK": 1.5, "Max": 0 },
          { "Id": 4, "Name": "rage", "IniData": 0, "ExpUp": 0, "ExpK": 0, "Max": 100 } ] }
        """);
        content.Write("config/Table_Killmod.json", """
        { "ls": [ { "Id": 1, "Name": "rage", "ModReduce": -8.7, "ModIncrease": 0.01, "BehitReduce": -5, "ZBehitReduce": -30 } ] }
        """);
        foreach (var dir in new[] { "scene", "prefab" })
        {
            CopyTree(Path.Combine(Engine.Assets.Resources.DefaultRoot(), dir), Path.Combine(content.Root, dir));
        }
        world = new GameWorld(content.Root);
        player = world.EnterLevel();
        foreach (var key in new[] { GMsg.KillEnemyEvent, GMsg.PlayerdieEvent, GMsg.HurtPalyerEvent, GMsg.RefreshpinfoEvent })
        {
            Msger.AddListener(key, () => events.Add(key.Name));
        }
    }

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Copies a folder with all its subfolders, keeping relative paths and overwriting files
    /// already there.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// An enemy with just the rage its death is worth, all that these tests need of it.
    /// </summary>
    private static EnemyObj Enemy(double angry) => new() { enemydata = new Config.Enemy { Angry = angry } };

    [Fact]
    public void ExperienceRaisesSeveralLevelsAtOnceAndSavedTotalsRebuildThem()
    {
        // The thresholds are 100, 150 and 225. Of 260 points, 100 and 150 pay for two levels, 10
        // remain and 225 is the next goal. SetExp takes the same total and counts the levels
        // afresh instead of adding to them.
        player.Addexp(260);
        Assert.Equal((2, 10, 225, 260), (player.rolelevel, player._Rexp, player._levelupRexp, player._expCount));

        player.SetExp(260);
        Assert.Equal((2, 10, 225), (player.rolelevel, player._Rexp, player._levelupRexp));
    }

    [Fact]
    public void AHitPointLevelKeepsTheFractionOfHealthAndHealingStopsAtTheMaximum()
    {
        // Half of 100 hit points stays half when the maximum grows by 20: 60 of 120.
        player.SetHP(50);
        player.Addhpexp(100);
        Assert.Equal((1, 120, 60), (player._hplevel, player._hpmax, player._hp));
        player.AddHP(500);
        Assert.Equal(120, player._hp);

        // 250 points pay for two levels, 100 and 150, each worth 0.5 on top of the speed of 5.
        player.Addmoveexp(250);
        Assert.Equal((2, 6f), (player._movelevel, player._movespeed));
    }

    [Fact]
    public void DeathIsFinalAndOpensTheDeathPanelTwoSecondsLater()
    {
        PlayerCtrl.HurtPlayer(1000);
        Assert.Equal(0, player._hp);
        Assert.Contains(GMsg.Playerdie, events);
        player.AddHP(50);
        Assert.Equal(0, player._hp);

        // 100 frames are about 1.7 seconds, just short of the delay; 30 more pass the two seconds.
        world.Host.Step(100);
        Assert.True(HudCore.Get(HudTag.DeadPanel).NotInit);
        world.Host.Step(30);
        Assert.False(HudCore.Get(HudTag.DeadPanel).NotInit);
        Assert.False(LevelSmoething.IsGamePlay);
    }

    [Fact]
    public void AKillThatFillsTheMeterStartsRageAndRageKillsAddNothing()
    {
        // The first 60 leaves the meter short of its size of 100; the second takes it to 120, and
        // the surplus is kept when rage starts. The third kill is still counted and announced but
        // leaves the meter alone.
        PlayerCtrl.AddKill(Enemy(60));
        Assert.False(PlayerCtrl.inAngry);
        PlayerCtrl.AddKill(Enemy(60));
        Assert.True(PlayerCtrl.inAngry);
        Assert.Equal(120f, PlayerCtrl._Angry);
        PlayerCtrl.AddKill(Enemy(60));
        Assert.Equal(120f, PlayerCtrl._Angry);
        Assert.Equal(3, events.Count(e => e == GMsg.KillEnemy));
        Assert.Equal(3, PlayerCtrl.killenemy);

        // Damage dealt in rage refills the meter up to its size; dying in rage ends it.
        PlayerCtrl.HurtEnmy(1000);
        // The meter falls from 120 to 100, so the limit also cuts off the surplus it started with.
        PlayerCtrl.CheckHurt();
        Assert.Equal(100f, PlayerCtrl._Angry);
        PlayerCtrl.HurtPlayer(1000);
        Assert.False(PlayerCtrl.inAngry);
        Assert.Equal(0f, PlayerCtrl._Angry);
    }

    [Fact]
    public void HitsOutsideRageMoveTheMeterUnboundedAndNeverStartRage()
    {
        // Each hit costs the 5 of BehitReduce, whatever its damage, so two hits take an empty
        // meter to -10 while 20 hit points are lost.
        PlayerCtrl.HurtPlayer(10);
        PlayerCtrl.HurtPlayer(10);
        Assert.Equal(-10f, PlayerCtrl._Angry);
        Assert.False(PlayerCtrl.inAngry);
        Assert.Equal(80, player._hp);
        Assert.Equal(2, events.Count(e => e == GMsg.HurtPalyer));
    }

    [Fact]
    public void RageDrainsOncePerSecondAndEndsAtZero()
    {
        // The first rage's explanation, which pauses the game, has been seen; no enemy comes to hit.
        Engine.Prefs.Preferences.SetInt("playerpower", 1);
        EnemyManager.startgame = false;
        PlayerCtrl.AddKill(Enemy(100));
        Assert.True(PlayerCtrl.inAngry);
        // The freeze lasts 2.5 s once the explanation was seen; drains of 8 follow each second.
        world.Host.Step(60 * 16);
        Assert.False(PlayerCtrl.inAngry);
        Assert.Equal(0f, PlayerCtrl._Angry);
    }

    [Fact]
    public void ASavedRunIsRestoredIntoTheNextPlayerOnlyOnce()
    {
        // The saved experience totals are turned back into levels by the same thresholds: 260
        // gives level 2, and 100 gives level 1 for hit points and for speed. The 77 hit points are
        // restored as they are, not scaled to the new maximum of 120.
        LocalData.readinfo = new LocalDataInfo
        {
            isSave = true, rexp = 260, hpexp = 100, moveexp = 100, Rolehp = 77, killcount = 12, SLEVEL = 3,
            posx = 4, posz = -6, ammoexp = [0, 0, 0], atkexp = [5, 0, 0], fspeedexp = [0, 0, 0], changeexp = [0, 0, 0], rangeexp = [0, 0],
        };
        LevelScene.Restart();
        world.Host.Step(2);
        var restored = PlayerCtrl.playcontarl!;
        Assert.Equal((2, 1, 1, 77), (restored.rolelevel, restored._hplevel, restored._movelevel, restored._hp));
        Assert.Equal((12, 3), (PlayerCtrl.killenemy, LevelSmoething._level));
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, -6f), restored.transform.position);
        Assert.Null(LocalData.readinfo);

        // The saved run was cleared when it was used, so a second restart begins at level 0.
        LevelScene.Restart();
        world.Host.Step(2);
        Assert.Equal(0, PlayerCtrl.playcontarl!.rolelevel);
    }

    [Fact]
    public void ARestartDuringRageGivesTheNewPlayerNoRage()
    {
        PlayerCtrl.AddKill(Enemy(100));
        LevelScene.Restart();
        // No frame runs after Restart, so the static rage state and the time scale must be reset
        // by then and not by a later update.
        Assert.False(PlayerCtrl.inAngry);
        Assert.Equal(0f, PlayerCtrl.hurtcount);
        Assert.Equal(1f, Time.timeScale);
    }
}
