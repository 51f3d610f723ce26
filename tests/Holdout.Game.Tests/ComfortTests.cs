/*
 * Tests the comfort settings from the stored text to their effect in play. Most tests write a
 * preference or press a control, boot or enter a level, and compare enemies, panels or log lines
 * with what the setting should give. Restart makes a second world over the same data folder, which
 * shows what was really kept on disk. The last test calls the pad aiming functions directly and
 * then with a live enemy.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The comfort settings under their own key: difficulty and the slots, the frame counter, the pad's aim.</summary>
public class ComfortTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder, so stored settings cannot leak from one test
    /// to another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "holdout-comfort-test-" + Guid.NewGuid().ToString("N"));
    private GameWorld world;

    public ComfortTests() => world = new GameWorld(dataFolder: data);

    public void Dispose()
    {
        // The world is ended before its data folder is deleted from under it.
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Only what reached the data folder survives this. It does not boot, so a test can still
    /// change preferences before the game reads them.
    /// </summary>
    private void Restart()
    {
        world.Dispose();
        world = new GameWorld(dataFolder: data);
    }

    private static EnemyObj Spawn(int kind) => GameWorld.SpawnEnemy(kind, new Vector3(6f, 0f, 0f));

    [Theory]
    [InlineData(Difficulty.Relaxed, 0.6)]
    [InlineData(Difficulty.Normal, 1.0)]
    [InlineData(Difficulty.Hard, 1.5)]
    public void DifficultyScalesEveryEnemysLifeAndDamageAndNormalIsTheTables(int difficulty, double factor)
    {
        // In a raw string with two dollar signs only double braces are filled in, so the single
        // ones stay as JSON. The text must be stored before the level is entered, since the run
        // takes its difficulty from it.
        Preferences.SetString(ComfortCore.PrefKey, $$"""{"difficulty":{{difficulty}}}""");
        world.EnterLevel();
        EnemyManager.startgame = false;
        var e = Spawn(3);
        // The row is looked up by the id the spawned enemy carries, not by the kind passed to
        // Spawn.
        var row = EnemyTable.list[e._id];
        // The whole product is cut to an integer once, at the end: a life of 25 with no level
        // increase gives 37.5 at Hard and so 37. Rounding earlier could differ by one.
        Assert.Equal((int)(row.Hp * LevelSmoething.EHpIncre() * factor), e.maxlife);
        Assert.Equal((int)(row.Atk * LevelSmoething.EAtkIncre() * factor), e.atkvalue);
        if (difficulty == Difficulty.Normal)
        {
            Assert.Equal((int)(row.Hp * LevelSmoething.EHpIncre()), e.maxlife);
        }
    }

    [Fact]
    public void AContinuedSlotPlaysAtTheDifficultyItWasSavedAtWhateverIsChosenNow()
    {
        Preferences.SetString(ComfortCore.PrefKey, """{"difficulty":2}""");
        world.EnterLevel();
        Assert.True(LocalData.SaveData(1, true));
        // The difficulty stays out of the save record and has its own key.
        Assert.DoesNotContain("difficulty", Preferences.GetString(LocalData.PrefKey), StringComparison.OrdinalIgnoreCase);
        // One number per slot, counted from 0: slot 1 was saved at Hard, which is 2, and the other
        // two hold Normal, which is 1.
        Assert.Equal("[1,2,1]", Preferences.GetString(SlotDifficulty.PrefKey));

        Restart();
        // The present choice is set to Relaxed, so the Hard found below can only come from the
        // slot.
        Preferences.SetString(ComfortCore.PrefKey, """{"difficulty":0}""");
        world.Boot();
        HudCore.Show(HudTag.SaveDataPanel, HudOpenType.AddOpen);
        ((SaveDataPanel)HudCore.Get(HudTag.SaveDataPanel)).ClickSave(1);
        world.Host.Step(30);
        // Difficulty.run is what the current run plays at; ComfortCore.difficulty is the player's
        // choice and stays Relaxed, as checked further down.
        Assert.Equal(Difficulty.Hard, Difficulty.run);
        EnemyManager.startgame = false;
        var e = Spawn(0);
        Assert.Equal((int)(EnemyTable.list[e._id].Hp * LevelSmoething.EHpIncre() * 1.5), e.maxlife);

        // A new game from the title takes the choice again; a slot saved before there was one plays at Normal.
        Assert.Equal(Difficulty.Relaxed, ComfortCore.difficulty);
        // The list is damaged in two ways: entry 1 is text instead of a number, and entry 2 is
        // missing. Both read as Normal, and the warning names slot 1.
        Preferences.SetString(SlotDifficulty.PrefKey, "[2, \"hard\"]");
        Assert.Equal(Difficulty.Normal, SlotDifficulty.Of(1));
        Assert.Equal(Difficulty.Normal, SlotDifficulty.Of(2));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("difficulty of save slot 1"));
    }

    [Fact]
    public void TheShakeChoiceOnThePageIsTheCamerasOwnSettingAndIsKeptOnDisk()
    {
        world.Boot();
        HudCore.Show(HudTag.SetPanel, HudOpenType.AddOpen);
        HudCore.Show(HudTag.ComfortPanel, HudOpenType.AddOpen);
        world.Host.Step(2);
        var page = HudCore.Get(HudTag.ComfortPanel);
        page.Find<Engine.Ui.Button>("shake1")!.onClick.Invoke();
        Assert.False(CameraShake.On);
        // The file is read before the restart, which shows that the click itself wrote the setting
        // and not the closing of the world.
        Assert.Contains("\"camerashake\": 0", File.ReadAllText(Path.Combine(data, Preferences.FileName)));

        Restart();
        world.Boot();
        Assert.False(CameraShake.On);
    }

    [Fact]
    public void F3SwitchesTheFrameCounterInTheMenusAndItIsRemembered()
    {
        world.Boot();
        var counter = HudView.frameCounter!;
        var canvas = counter.sceneObject.GetComponent<Engine.Ui.Canvas>()!;
        Assert.False(canvas.enabled);
        world.Host.Input.KeyDown(KeyCode.F3);
        world.Host.Step(1);
        // The key is released after one frame, so the frames that follow see no further press.
        world.Host.Input.KeyUp(KeyCode.F3);
        world.Host.Step(40);
        Assert.True(canvas.enabled);
        // The 40 frames are less than a second at 60 a second, so the counter must show a figure
        // before a full second has passed.
        Assert.Equal(60, counter.shown);
        Assert.Contains("\"fpscounter\":true", Preferences.GetString(ComfortCore.PrefKey));
        Assert.True(Log.Contains("Frame counter on"));

        Restart();
        world.Boot();
        Assert.True(HudView.frameCounter!.sceneObject.GetComponent<Engine.Ui.Canvas>()!.enabled);
        // The counter came back switched on, so this press must turn it off.
        world.Host.Input.KeyDown(KeyCode.F3);
        world.Host.Step(1);
        Assert.False(HudView.frameCounter.sceneObject.GetComponent<Engine.Ui.Canvas>()!.enabled);
    }

    /// <summary>
    /// The cases are cut-off JSON, an array instead of a record, a record with all four values
    /// wrong, and a number too large for a double.
    /// </summary>
    [Theory]
    [InlineData("{\"difficulty\":", "are unreadable")]
    [InlineData("[1]", "are not a record")]
    [InlineData("{\"difficulty\":7,\"fpscounter\":\"yes\",\"aimassist\":1,\"sensitivity\":-2}", "\"difficulty\" 7 is not one of 0 to 2")]
    [InlineData("{\"difficulty\":1,\"fpscounter\":false,\"aimassist\":true,\"sensitivity\":1e400}", "\"sensitivity\"")]
    public void DamagedComfortSettingsFallBackToTheDefaultsWithAWarningAndAreKeptAside(string stored, string warning)
    {
        Preferences.SetString(ComfortCore.PrefKey, stored);
        world.Boot();
        Assert.Equal((Difficulty.Normal, false, true, 1.0), (ComfortCore.difficulty, ComfortCore.fpscounter, ComfortCore.aimassist, ComfortCore.sensitivity));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning));
        // The damaged text is kept word for word under a second key.
        Assert.Equal(stored, Preferences.GetString(ComfortCore.UnreadableKey));
        Assert.Equal(Difficulty.Normal, Difficulty.run);
    }

    [Fact]
    public void TheRightStickTurnsTheAimAtItsSensitivityAndAimAssistTakesANearbyEnemy()
    {
        // At the top of the range at once; below it at a rate, the short way round.
        Assert.Equal(170f, PadAim.Turn(10f, 170f, 1f / 60f, 1.0));
        // At sensitivity 0 the aim still turns 2 degrees in a frame of 1/60 second, or 120 a
        // second. From 10 towards -100 it drops to 8; from 350 towards 20 the short way is 30
        // degrees up through 360, so it reaches 352.
        Assert.Equal(10f - 2f, PadAim.Turn(10f, -100f, 1f / 60f, 0.0), 3);
        Assert.Equal(350f + 2f, PadAim.Turn(350f, 20f, 1f / 60f, 0.0), 3);

        var player = world.EnterLevel();
        EnemyManager.startgame = false;
        player.transform.position = Vector3.Zero;
        var e = Spawn(0);
        e.SetPotion(new Vector3(1f, 0f, 8f));
        world.Host.Step(1);
        // Bearings count from +Z towards +X, so X is the first argument. An enemy at (1, 0, 8)
        // lies at about 7.1 degrees; the position is read after the step, in case it moved in that
        // frame.
        float bearing = MathF.Atan2(e.transform.position.X, e.transform.position.Z) * 180f / MathF.PI;
        Assert.Equal(bearing, PadAim.Assisted(Vector3.Zero, 0f), 3);
        // At 90 the enemy is some 83 degrees away, too far for the assist, and the aim comes back
        // unchanged.
        Assert.Equal(90f, PadAim.Assisted(Vector3.Zero, 90f));
        ComfortCore.aimassist = false;
        // With the assist off, the stick pushed straight along Y keeps the aim at exactly 0
        // although the enemy is near.
        Assert.Equal(0f, PadAim.Steer(Vector3.Zero, 0f, Vector2.UnitY, 1f / 60f));
    }
}
