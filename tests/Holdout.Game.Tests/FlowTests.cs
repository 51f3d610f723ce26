/*
 * Walks through the game's menus as a player would, by calling the panels' click handlers and
 * pressing Escape, and checks which panels are shown and whether play and time are running.
 * EnterLevel goes through the start panel, Escape makes one full key press, and Shown reads a
 * panel's canvas. The pair of LevelSmoething.IsGamePlay and Time.timeScale tells the states apart:
 * (true, 1) is play, (false, 0) is pause and (false, 1) is the death panel. Panels, preferences
 * and the level are static state, so each test runs in its own GameWorld and its steps depend on
 * their order.
 */
using Holdout.Engine.Input;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class FlowTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static bool Shown(string name)
    {
        // NotInit is checked first because a panel that was never made has no canvas to ask.
        var hud = HudCore.Get(name);
        return !hud.NotInit && hud.canvas!.enabled;
    }

    /// <summary>
    /// Unlike GameWorld.EnterLevel, this presses the start panel's own button and leaves "isopened"
    /// alone, so the help opens unless the test has set that preference beforehand. Loading takes
    /// some frames, hence the wait of up to 20 for "Main" and two more for the level to settle.
    /// </summary>
    private void EnterLevel()
    {
        world.Boot();
        ((InitPanel)HudCore.Get(HudTag.InitPanel)).OnStart();
        for (int i = 0; i < 20 && SceneLoader.activeSceneName != "Main"; i++)
        {
            world.Host.Step(1);
        }
        world.Host.Step(2);
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the game sees the key go down
    /// once and the next call counts as a new press.
    /// </summary>
    private void Escape()
    {
        world.Host.Input.KeyDown(KeyCode.Escape);
        world.Host.Step(1);
        world.Host.Input.KeyUp(KeyCode.Escape);
        world.Host.Step(1);
    }

    [Fact]
    public void TheWholeFlowFromStartThroughPauseDeathRestartAndHome()
    {
        EnterLevel();
        Assert.False(Shown(HudTag.InitPanel));
        Assert.True(InitPanel.isPlayGame);
        Assert.True(Shown(HudTag.NewPlayerPanel));
        Assert.False(LevelSmoething.IsGamePlay);

        // Escape does nothing while the help is up; closing the help starts play.
        Escape();
        Assert.False(Shown(HudTag.MunePanel));
        ((NewPlayerPanel)HudCore.Get(HudTag.NewPlayerPanel)).ClickClose();
        Assert.True(LevelSmoething.IsGamePlay);

        Escape();
        Assert.True(Shown(HudTag.MunePanel));
        Assert.Equal((false, 0f), (LevelSmoething.IsGamePlay, Time.timeScale));
        Escape();
        Assert.False(Shown(HudTag.MunePanel));
        Assert.Equal((true, 1f), (LevelSmoething.IsGamePlay, Time.timeScale));

        // Restart from the pause menu: a fresh player, time running, play on.
        Escape();
        var oldPlayer = LevelScene.playobj;
        ((MunePanel)HudCore.Get(HudTag.MunePanel)).OnClickRestart();
        world.Host.Step(1);
        // The local variable still holds its reference, so the test is made with the == operator,
        // by which a destroyed object equals null.
        Assert.True(oldPlayer == null);
        Assert.NotNull(LevelScene.playobj);
        Assert.Equal((true, 1f), (LevelSmoething.IsGamePlay, Time.timeScale));
        Assert.False(Shown(HudTag.MunePanel));

        // Death: the panel stops play without touching time; Escape does nothing then.
        HudCore.Show(HudTag.DeadPanel, HudOpenType.AddOpen);
        Assert.Equal((false, 1f), (LevelSmoething.IsGamePlay, Time.timeScale));
        Escape();
        Assert.False(Shown(HudTag.MunePanel));
        ((DeadPanel)HudCore.Get(HudTag.DeadPanel)).ClickRestart();
        Assert.False(Shown(HudTag.DeadPanel));
        Assert.True(LevelSmoething.IsGamePlay);

        // Pause, then home: the start screen with time running again and no player.
        Escape();
        ((MunePanel)HudCore.Get(HudTag.MunePanel)).OnClickHome();
        world.Host.Step(1);
        Assert.True(Shown(HudTag.InitPanel));
        Assert.False(InitPanel.isPlayGame);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(LevelScene.playobj);
        Escape();
        Assert.False(Shown(HudTag.MunePanel));
    }

    [Fact]
    public void TheHelpOpensOnTheFirstRunOnly()
    {
        // Set before EnterLevel, because the choice between help and immediate play is made on the
        // way into the level.
        Preferences.SetInt("isopened", 1);
        EnterLevel();
        Assert.False(Shown(HudTag.NewPlayerPanel));
        Assert.True(LevelSmoething.IsGamePlay);
        Assert.Equal(1, Preferences.GetInt("isopened"));
    }

    [Fact]
    public void APopUpOverThePauseMenuKeepsTheGamePausedAndEscapeWaits()
    {
        Preferences.SetInt("isopened", 1);
        EnterLevel();
        Escape();
        NoticeCore.Show("?", null, null);
        Assert.True(Shown(HudTag.NoticePanel));
        // The first Escape falls to the open notice and must not resume the game beneath it. Once
        // the notice is closed, the state is still (false, 0), and the next Escape resumes play.
        Escape();
        Assert.True(Shown(HudTag.MunePanel));
        ((NoticePanel)HudCore.Get(HudTag.NoticePanel)).OnClickRight();
        Assert.Equal((false, 0f), (LevelSmoething.IsGamePlay, Time.timeScale));
        Escape();
        Assert.Equal((true, 1f), (LevelSmoething.IsGamePlay, Time.timeScale));
    }

    [Fact]
    public void TheNoticeRunsItsCallbackBeforeClosingAndAgeTextBreaksAtHashes()
    {
        world.Boot();
        var calls = new List<string>();
        NoticeCore.Show("first", () => calls.Add("left1"), null);
        // The second notice replaces the first while it is still open: its text is shown, and the
        // left click adds "left2" but neither "left1" nor "right2".
        NoticeCore.Show("second", () => calls.Add("left2"), () => calls.Add("right2"));
        var notice = (NoticePanel)HudCore.Get(HudTag.NoticePanel);
        Assert.Equal("second", notice.textinfo!.text);
        notice.OnClickLeft();
        Assert.Equal(["left2"], calls);
        Assert.False(Shown(HudTag.NoticePanel));

        var start = (InitPanel)HudCore.Get(HudTag.InitPanel);
        Assert.Contains("\r\n", start.text_cadpa!.text);
        Assert.DoesNotContain("#", start.text_cadpa.text);
        // The start panel is already open, so this also checks that a change of language reaches
        // texts on display without reopening the panel.
        Game.Save.SettingCore.SetLange(1);
        Assert.StartsWith("Say no", start.text_cadpa.text);
    }

    [Fact]
    public void BetweenDeathAndTheDeathPanelEscapeDoesNothingAndTheRunCannotBeSavedToContinue()
    {
        Preferences.SetInt("isopened", 1);
        EnterLevel();
        PlayerCtrl.HurtPlayer(100000);
        Escape();
        Assert.False(Shown(HudTag.MunePanel));
        // Three things are checked in the gap after death: no pause menu, a refused save, and a
        // slot that still reads as empty after Init has run again, so the check does not rest on
        // the return value alone.
        Assert.False(LocalData.SaveData(0, true));
        LocalData.Init();
        Assert.False(LocalData.GetLocalDataInfo(0).isSave);
        world.Host.Step(120);
        Assert.True(Shown(HudTag.DeadPanel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingTheLevelCancelsWhatItHadScheduled(bool home)
    {
        Preferences.SetInt("isopened", 1);
        EnterLevel();
        // A cleared level starts its fight music half a second later; the death panel comes two seconds after death.
        EnemyManager.PlayLevelBgm(false);
        // Both delayed actions are now pending when the level is left. The 180 frames below
        // outlast the 120 within which the death panel appears in the test above, so an action
        // that was not cancelled would show.
        PlayerCtrl.HurtPlayer(100000);
        if (home)
        {
            LevelScene.Home();
        }
        else
        {
            LevelScene.Restart();
        }
        world.Host.Step(180);
        Assert.False(Shown(HudTag.DeadPanel));
        if (home)
        {
            // Fight music that was still scheduled would have replaced the menu track by now.
            Assert.Equal("music_menu", MusicManager.Music?.audioSource.clip?.name);
        }
        else
        {
            Assert.True(LevelSmoething.IsGamePlay);
            // A death carried over into the new run would leave the player without health or play
            // stopped.
            Assert.True(PlayerCtrl.playcontarl!._hp > 0);
        }
    }

    [Fact]
    public void APanelOpenedOverAnotherMenuHasTheShadeUnderItButOneOverTheBattleViewDoesNot()
    {
        Preferences.SetInt("isopened", 1);
        world.Boot();
        string shade = HudShade.ObjectName;
        ((InitPanel)HudCore.Get(HudTag.InitPanel)).OnSet();
        Assert.Equal([HudTag.InitPanel, shade, HudTag.SetPanel], HudFrameworkTests.Drawn());
        HudCore.Get(HudTag.SetPanel).Close();
        Assert.DoesNotContain(shade, HudFrameworkTests.Drawn());

        EnterLevel();
        Escape();
        // The pause menu lies over the battle view and not over another menu, so it gets no shade.
        Assert.DoesNotContain(shade, HudFrameworkTests.Drawn());
        var menu = (MunePanel)HudCore.Get(HudTag.MunePanel);
        menu.OnClickSave();
        ((SaveDataPanel)HudCore.Get(HudTag.SaveDataPanel)).ClickSave(1);
        var drawn = HudFrameworkTests.Drawn();
        Assert.Single(drawn, shade);
        // The save panel and its notice make a stack of three, and the single shade sits under the
        // topmost. Just the last four names are compared, because the level's own canvases are
        // drawn before them.
        Assert.Equal([HudTag.MunePanel, HudTag.SaveDataPanel, shade, HudTag.NoticePanel], drawn[^4..]);

        ((NoticePanel)HudCore.Get(HudTag.NoticePanel)).OnClickRight();
        // Closing the notice moves the shade down one place, under the save panel; closing that
        // one too leaves the menu alone and removes the shade.
        Assert.Equal([HudTag.MunePanel, shade, HudTag.SaveDataPanel], HudFrameworkTests.Drawn()[^3..]);
        ((SaveDataPanel)HudCore.Get(HudTag.SaveDataPanel)).OnClickClose();
        Assert.DoesNotContain(shade, HudFrameworkTests.Drawn());
        menu.OnClickSet();
        // Going home with the settings panel still open must clear the shade as well.
        menu.OnClickHome();
        Assert.DoesNotContain(shade, HudFrameworkTests.Drawn());
    }
}
