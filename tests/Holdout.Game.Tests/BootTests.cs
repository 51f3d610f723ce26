/*
 * Steps a GameWorld through start-up and into the game, and checks the state left after given
 * frames. The first test loads the start scene itself, so that it can read the loading bar after
 * each frame; the second uses Boot and goes on from the title into the Main scene. Both read
 * static game state such as GameEnter, HudManager and LevelScene, so a world has to exist before
 * they look and is disposed afterwards. Collect supports the final count of player objects.
 */
using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;

namespace Holdout.Game.Tests;

public class BootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world, which
    /// Dispose then ends.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Copies the messages into a new list, so the result is a snapshot and lines logged later do
    /// not appear in it.
    /// </summary>
    private static List<string> Said() => Log.Lines.Select(l => l.Message).ToList();

    [Fact]
    public void BootRunsOneActionPerFrameBehindTheBar()
    {
        Assert.True(world.Host.LoadScene(Game.Core.GameLaunch.StartScene));
        // No frame has been stepped yet, so both messages must come from loading the scene.
        Assert.Equal(["awake", "awake end"], Said().Where(m => m.StartsWith("awake")));
        var boot = SceneObject.Find("GameBoot")!.GetComponent<GameEnter>()!;
        Assert.NotNull(GameEnter.gamebase);
        Assert.True(GameEnter.gamebase.sceneObject.persistent);

        var bar = new List<float>();
        var hidden = new List<bool>();
        for (int frame = 0; frame < 10; frame++)
        {
            world.Host.Step(1);
            bar.Add(boot.loadvalue!.fillAmount);
            hidden.Add(!boot.hideobj!.activeSelf);
        }
        // Each entry is read after its frame: the bar gains 0.2 a frame, is full at the fifth and
        // stays there. The loading object is first seen hidden at index 7, which is the eighth
        // frame.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f, 1f, 1f, 1f], bar.Select(v => MathF.Round(v, 3)));
        Assert.Equal(7, hidden.IndexOf(true));

        var boots = Said().Where(m => m is "start" || m.StartsWith("actions count")).ToList();
        // The count is logged going down, from "actions count8" to "actions count1", after a
        // single "start".
        Assert.Equal(["start", .. Enumerable.Range(1, 8).Reverse().Select(n => "actions count" + n)], boots);
        Assert.False(HudManager.Instance.Get(HudTag.InitPanel).NotInit);
        Assert.True(HudManager.Instance.Get(HudTag.MainPanel).NotInit);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void StartingAGameLoadsMainAndBuildsTheLevel()
    {
        world.Boot();
        GameEnter.StartGame();
        Assert.True(SceneCore.isload);
        // The limit of 20 frames lets a load that never finishes fail in the assertions below
        // instead of hanging the test run.
        for (int i = 0; i < 20 && SceneLoader.activeSceneName != "Main"; i++)
        {
            world.Host.Step(1);
        }
        world.Host.Step(1);

        // The first run opens the help, which stops play: the loader catches up once it closes.
        var help = (NewPlayerPanel)HudCore.Get(HudTag.NewPlayerPanel);
        Assert.False(help.NotInit);
        Assert.False(LevelSmoething.IsGamePlay);
        Assert.True(SceneCore.isload);
        help.ClickClose();
        world.Host.Step(1);
        Assert.False(SceneCore.isload);

        Assert.Equal("Main", SceneLoader.activeSceneName);
        Assert.NotNull(SceneObject.Find("GameBoot"));
        Assert.NotNull(LevelScene.playobj);
        Assert.Same(SceneObject.Find("MainScene")!.transform, LevelScene.playobj!.transform.parent);
        Assert.Equal(Vector3.Zero, LevelScene.playobj.transform.position);
        var map = SceneObject.Find("map_01_CountryTown")!.transform;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(map.Find("spwan" + i)!.position, EnemyManager.spawnpos[i]);
        }
        Assert.True(LevelSmoething.IsGamePlay);
        Assert.True(InitPanel.isPlayGame);
        // The very first entry into the game scene marks the first run as done.
        Assert.Equal(1, Preferences.GetInt("isopened"));

        // Building the level again leaves exactly one player and clears every timer.
        var timer = new MonoTween();
        // Five seconds cannot run out in the single frame stepped below, so a count of zero means
        // the timer was cleared, not that it fired.
        timer.DelayCall(() => { }, 5f);
        timer.Start();
        LevelScene.InitScene();
        world.Host.Step(1);
        Assert.Equal(0, TweenCore.tweencount);
        var players = new List<SceneObject>();
        foreach (var root in World.Roots)
        {
            Collect(root, LevelScene.playobj.name, players);
        }
        Assert.Single(players);
    }

    /// <summary>
    /// Walks the tree depth first and adds matches to the caller's list. It goes on below a match,
    /// so a player nested under another one would be counted too.
    /// </summary>
    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        if (obj.name == name)
        {
            into.Add(obj);
        }
        for (int i = 0; i < obj.transform.childCount; i++)
        {
            Collect(obj.transform.GetChild(i).sceneObject, name, into);
        }
    }
}
