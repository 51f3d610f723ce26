/*
 * Plays runs to the player's death in a GameWorld and checks what the death panel shows, how the
 * bests are merged and how a damaged stored best is read back. Level, Die and Escape drive the
 * game by stepping frames, so survived time follows from frame counts, not from the clock on the
 * wall. The game's state sits in static classes such as PlayerCtrl, BestRun and Preferences. xUnit
 * builds a new instance for each test, so every test gets its own world, disposed when it ends.
 */
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The death panel's summary of the run and the best runs kept beside the save slots.</summary>
public class RunSummaryTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private void Frames(int n) => world.Host.Step(n);

    /// <summary>A level with no waves coming, so nothing but the test ends the run.</summary>
    private void Level()
    {
        world.EnterLevel();
        EnemyManager.startgame = false;
    }

    /// <summary>The player dies and the death panel comes up.</summary>
    private DeadPanel Die()
    {
        PlayerCtrl.HurtPlayer(1_000_000);
        // The panel does not come up on the frame of death; at 60 frames a second this waits a
        // little over two seconds for it.
        Frames(130);
        var panel = (DeadPanel)HudCore.Get(HudTag.DeadPanel);
        Assert.True(panel.canvas!.enabled);
        return panel;
    }

    private void Escape()
    {
        // Press and release each get a frame of their own, so a second call is a new press. One
        // call costs two frames.
        world.Host.Input.KeyDown(KeyCode.Escape);
        Frames(1);
        world.Host.Input.KeyUp(KeyCode.Escape);
        Frames(1);
    }

    [Fact]
    public void TheDeathPanelShowsTheRunItsBestsAndOnlyPlayedTimeCounts()
    {
        Level();
        float start = PlayerCtrl.survived;
        Frames(150);
        // Neither a pause nor stopped play counts as time survived.
        Escape();
        Frames(600);
        Escape();
        LevelSmoething.SetGamePlay(false);
        Frames(600);
        LevelSmoething.SetGamePlay(true);
        Frames(30);
        // 150 + 30 played frames at 60 a second make 3 seconds. The upper bound leaves three
        // frames for the Escape presses and a little for float rounding; either stretch of 600
        // frames would add 10 seconds.
        Assert.InRange(PlayerCtrl.survived - start, 3f, 3f + 3f / 60f + 0.001f);
        PlayerCtrl.killenemy = 14;
        // Levels count from zero inside the game, so 2 is shown and recorded as level 3.
        LevelSmoething.SetLevel(2);
        // Read before Die, whose 130 frames would turn 3 seconds into 5 if time went on counting
        // after death.
        int seconds = (int)PlayerCtrl.survived;

        var panel = Die();
        Assert.Equal(new RunSummary(14, seconds, 3), BestRun.last);
        Assert.Equal(("14", "0:03", "3"), (panel.killsvalue!.text, panel.timevalue!.text, panel.levelvalue!.text));
        Assert.Equal(LocalizeCore.Get(TextKey.RunNewBest), panel.killsbest!.text);
        Assert.True(Log.Contains("Run summary: kills 14, time 0:03, level 3"));

        // The next run beats the time only: the other two keep their best, and say so.
        panel.ClickRestart();
        EnemyManager.startgame = false;
        // 300 frames are 5 seconds, which beats the first run's 3, while 9 kills stay below 14.
        Frames(300);
        PlayerCtrl.killenemy = 9;
        SettingCore.SetLange(1);
        panel = Die();
        // Bests merge figure by figure: 14 kills and level 3 come from the first run, 5 seconds
        // from the second.
        Assert.Equal(new RunSummary(14, 5, 3), BestRun.best);
        Assert.Equal(("Best 14", "New best!", "Best 3"), (panel.killsbest!.text, panel.timebest!.text, panel.levelbest!.text));
        Assert.Equal("1", panel.levelvalue!.text);
    }

    [Fact]
    public void TheBestIsKeptUnderItsOwnKeyAndLeavesTheSlotsAndSettingsAsTheyWere()
    {
        const string slots = """{"localDataInfos":[]}""";
        const string settings = """{"sound":0.5,"music":1,"langetype":1,"screenlevel":0}""";
        Preferences.SetString(LocalData.PrefKey, slots);
        Preferences.SetString(SettingCore.PrefKey, settings);
        Preferences.SetString(BestRun.PrefKey, """{"kills":30,"seconds":7,"level":2}""");
        Level();
        // Four kills on the first level in a short run beat none of the stored 30, 7 and 2, so the
        // record must keep its exact text.
        PlayerCtrl.killenemy = 4;
        Die();

        Assert.Equal("""{"kills":30,"seconds":7,"level":2}""", Preferences.GetString(BestRun.PrefKey));
        Assert.Contains("\"bestrun\"", File.ReadAllText(Preferences.FilePath));
        Assert.Equal(slots, Preferences.GetString(LocalData.PrefKey));
        Assert.Equal(settings, Preferences.GetString(SettingCore.PrefKey));
        Assert.Equal(new RunSummary(30, 7, 2), BestRun.Read());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("best run"));
    }

    /// <summary>
    /// A bad figure becomes 0 alone: 12.5 kills is lost while 90 seconds stays, and 400000000
    /// seconds is over BestRun.MaxSeconds while level 3 stays. Text that is no JSON object loses
    /// all three. Empty text is warned about but not kept aside.
    /// </summary>
    [Theory]
    [InlineData("""{"kills":12,"seconds":90,"level":3}""", 12, 90, 3, false, false)]
    [InlineData("""{"kills":-4,"seconds":"long","level":99999999999}""", 0, 0, 0, true, true)]
    [InlineData("""{"kills":12.5,"seconds":90,"level":null}""", 0, 90, 0, true, true)]
    [InlineData("""{"kills":2000000000,"seconds":400000000,"level":3}""", 0, 0, 3, true, true)]
    [InlineData("""[12, 90, 3]""", 0, 0, 0, true, true)]
    [InlineData("""{"kills":12""", 0, 0, 0, true, true)]
    [InlineData("", 0, 0, 0, true, false)]
    public void ADamagedStoredBestIsLoggedCountsAsNothingAndIsKeptAside(string stored, int kills, int seconds, int level, bool warned, bool keptAside)
    {
        world.Boot();
        Preferences.SetString(BestRun.PrefKey, stored);
        // Read itself logs the warning and makes the copy, so it has to run before the checks
        // below.
        Assert.Equal(new RunSummary(kills, seconds, level), BestRun.Read());
        Assert.Equal(keptAside, Preferences.HasKey(BestRun.UnreadableKey));
        if (keptAside)
        {
            Assert.Equal(stored, Preferences.GetString(BestRun.UnreadableKey));
        }
        Assert.Equal(warned, Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("best run")));

        // The next death writes a sound record over it.
        BestRun.Record(new RunSummary(5, 6, 1));
        // With 0, 0 and 3 read from the damaged text, recording 5, 6 and 1 must leave 5, 6 and 3.
        Assert.Equal(RunSummary.Best(new RunSummary(kills, seconds, level), new RunSummary(5, 6, 1)), BestRun.Read());
    }

    [Fact]
    public void AWholeNumberStoredWhereTheRecordBelongsCountsAsNoRecord()
    {
        world.Boot();
        Preferences.SetInt(BestRun.PrefKey, 77);
        Assert.Equal(default, BestRun.Read());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("best run"));
    }

    /// <summary>
    /// Minutes are padded only once hours appear, and hours never roll over into days: the largest
    /// value, 315360000 seconds, reads as 87600 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(BestRun.MaxSeconds, "87600:00:00")]
    public void TimeSurvivedReadsAsMinutesAndSecondsAndHoursFromAnHourOn(int seconds, string text) =>
        Assert.Equal(text, DeadPanel.Clock(seconds));
}
