/*
 * Drives the host's focus and minimise states and checks the pause menu, the time scale and the
 * listener volume. A focus change is seen only once a frame is stepped, so each test sets the
 * state, steps and then reads the results. The tests start either straight in a level or from the
 * title through StartFromTitle.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Tests;

/// <summary>Another window taking the focus never leaves the soldier fighting alone.</summary>
public class WindowFocusTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The panel can exist without being open, so it counts as shown only once initialised and with
    /// its canvas enabled; a missing panel gives false.
    /// </summary>
    private static bool MenuShown => HudCore.Get(HudTag.MunePanel) is { NotInit: false, canvas.enabled: true };

    [Fact]
    public void LosingTheFocusInPlayPausesAsEscapeDoesAndDucksTheSoundUntilItComesBack()
    {
        world.EnterLevel();
        world.Host.SetFocus(false);
        world.Host.Step(1);
        Assert.True(MenuShown);
        Assert.Equal((false, 0f), (LevelSmoething.IsGamePlay, Time.timeScale));
        Assert.Equal(WindowFocus.DuckedVolume, AudioListener.volume);

        // The focus back: full sound, and the game waits for the player to resume.
        world.Host.SetFocus(true);
        // Several frames pass to show that the menu does not close by itself after the focus
        // returns.
        world.Host.Step(5);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(MenuShown);
        ((MunePanel)HudCore.Get(HudTag.MunePanel)).OnClickResume();
        world.Host.Step(5);
        Assert.Equal((true, 1f), (LevelSmoething.IsGamePlay, Time.timeScale));

        // Minimising takes the focus too.
        world.Host.SetMinimised(true);
        world.Host.Step(1);
        Assert.True(MenuShown);
    }

    [Fact]
    public void WithoutALiveLevelInPlayLosingTheFocusOnlyDucksTheSound()
    {
        Engine.Prefs.Preferences.SetInt("isopened", 1);
        world.Boot();
        world.Host.SetFocus(false);
        world.Host.Step(1);
        Assert.Equal(WindowFocus.DuckedVolume, AudioListener.volume);
        Assert.False(MenuShown);
        // The focus must be back before the level starts, or the level would open paused and the
        // check below would fail.
        world.Host.SetFocus(true);

        // Dead, in the moments before the death panel opens: no pause menu over it.
        StartFromTitle();
        // Life is set directly and only one frame follows, which keeps the test in the gap before
        // the death panel.
        PlayerCtrl.playcontarl!._hp = 0;
        world.Host.SetFocus(false);
        world.Host.Step(1);
        Assert.False(MenuShown);
    }

    [Fact]
    public void ALevelThatStartsWhileTheWindowHasNoFocusOpensPaused()
    {
        Engine.Prefs.Preferences.SetInt("isopened", 1);
        world.Boot();
        world.Host.SetFocus(false);
        // The focus does not change from here on, so the pause has to come from the level's start
        // noticing that it is already gone.
        StartFromTitle();
        Assert.NotNull(LevelScene.playobj);
        Assert.True(MenuShown);
        Assert.False(LevelSmoething.IsGamePlay);
    }

    private void StartFromTitle()
    {
        GameEnter.StartGame();
        // Loading takes a varying number of frames; the limit of 20 keeps a failed load from
        // looping forever and leaves the failure to the caller's asserts.
        for (int i = 0; i < 20 && SceneLoader.activeSceneName != "Main"; i++)
        {
            world.Host.Step(1);
        }
        // Two more frames let the newly loaded level settle before it is checked.
        world.Host.Step(2);
    }
}
