/*
 * Plays the menus and a fight through scripted keys, pad buttons and sticks, then checks the
 * focused control, the panels on screen and the state of play. Presses go through Tap and Pad,
 * which step the host once for the press and once for the release, so the asserts after them see a
 * game that has already taken the input. Stick and trigger values stay as set until they are
 * changed, so those are stepped by hand. The tests are chains: each press starts from the focus
 * and panels left by the one before, so adding or dropping a press shifts what follows.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class KeyboardAndPadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// world.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private ScriptedInput Input => world.Host.Input;

    /// <summary>
    /// Null when nothing is selected, which the tests use to tell that no menu holds the keys.
    /// </summary>
    private static string? Focused => EventSystem.currentSelected?.name;

    /// <summary>
    /// NotInit is tested first, so the canvas is not touched on a panel that has not been set up.
    /// </summary>
    private static bool Shown(string name)
    {
        var hud = HudCore.Get(name);
        return !hud.NotInit && hud.canvas!.enabled;
    }

    /// <summary>
    /// The release gets a step of its own; without it a second Tap of the same key would not be a
    /// new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Input.KeyDown(key);
        world.Host.Step(1);
        Input.KeyUp(key);
        world.Host.Step(1);
    }

    private void Pad(GamepadButton button)
    {
        Input.PadButtonDown(button);
        world.Host.Step(1);
        Input.PadButtonUp(button);
        world.Host.Step(1);
    }

    /// <summary>
    /// Waits until the scene is "Main" and no load is running, then gives it two more steps. If
    /// that never happens it returns after 30 + 2 = 32 steps without failing, so the asserts after
    /// the call have to catch it.
    /// </summary>
    private void StepUntilLevel()
    {
        for (int i = 0; i < 30 && (SceneLoader.activeSceneName != "Main" || SceneCore.isload); i++)
        {
            world.Host.Step(1);
        }
        world.Host.Step(2);
    }

    [Fact]
    public void TheMenusAreWalkedWithKeysOnlyFromTheTitleIntoAFightAndBack()
    {
        world.Boot();
        Assert.Equal("btnstart", Focused);
        Assert.Equal(HudView.FocusGold, EventSystem.focusColour);

        // The settings from the title: a volume down a step, then Escape closes and stores them.
        Tap(KeyCode.DownArrow);
        Assert.Equal("btnset", Focused);
        Tap(KeyCode.Return);
        Assert.True(Shown(HudTag.SetPanel));
        Assert.Equal("soundslider", Focused);
        Tap(KeyCode.LeftArrow);
        // One press takes 0.1 off the full volume of 1.0; the comparison is to three decimals
        // because the value is not exactly 0.9.
        Assert.Equal(0.9, SettingCore.m_SoundValue, 3);
        Tap(KeyCode.Escape);
        Assert.False(Shown(HudTag.SetPanel));
        // Read after the panel has closed, which is what writes the settings. The number is stored
        // a shade under 0.9, so only the start of the JSON text is compared.
        Assert.StartsWith("{\"sound\":0.89999", Engine.Prefs.Preferences.GetString(SettingCore.PrefKey, ""));
        // Closing a panel gives the focus back to the button that opened it.
        Assert.Equal("btnset", Focused);

        // Up returns to the start button, and Space presses it just as Return does elsewhere.
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.Space);
        StepUntilLevel();
        Assert.True(Shown(HudTag.NewPlayerPanel));
        Assert.Null(Focused);

        // Any key closes the first-run help; Escape does so without pausing as well.
        Tap(KeyCode.Escape);
        Assert.False(Shown(HudTag.NewPlayerPanel));
        Assert.True(LevelSmoething.IsGamePlay);
        Assert.False(Shown(HudTag.MunePanel));

        // In play the arrows walk the soldier; Escape pauses and the menu takes the keys.
        Tap(KeyCode.Escape);
        Assert.True(Shown(HudTag.MunePanel));
        Assert.Equal("btnresume", Focused);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("btnset", Focused);
        Tap(KeyCode.Return);
        Assert.True(Shown(HudTag.SetPanel));
        // Escape closes only the topmost panel: the settings go, the pause menu below stays and
        // the game is still paused.
        Tap(KeyCode.Escape);
        Assert.True(Shown(HudTag.MunePanel));
        Assert.False(Shown(HudTag.SetPanel));
        Assert.Equal("btnset", Focused);
        Tap(KeyCode.Escape);
        Assert.False(Shown(HudTag.MunePanel));
        Assert.True(LevelSmoething.IsGamePlay);

        // Back to the title through the pause menu's last button, reached by going round.
        Tap(KeyCode.Escape);
        Tap(KeyCode.UpArrow);
        Assert.Equal("btnhome", Focused);
        Tap(KeyCode.Return);
        StepUntilLevel();
        Assert.True(Shown(HudTag.InitPanel));
        Assert.Equal("btnstart", Focused);
    }

    /// <summary>
    /// Walks the save flow from the pause menu, then the death panel, to show that Escape means
    /// "no" in one, "back" in another and nothing in the last.
    /// </summary>
    [Fact]
    public void TheDeathPanelAndTheNoticeWorkByKeysAndBackDoesWhatTheirDesignAllows()
    {
        var p = world.EnterLevel();
        Tap(KeyCode.Escape);
        // Three steps down from btnresume, one past the settings button, reach btnsave.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("btnsave", Focused);
        Tap(KeyCode.Return);
        Assert.Equal("btnsave0", Focused);
        Tap(KeyCode.Return);
        Assert.True(Shown(HudTag.NoticePanel));
        Assert.Equal("btnleft", Focused);
        // Back is the notice's "no": nothing is saved.
        Tap(KeyCode.Escape);
        Assert.False(Shown(HudTag.NoticePanel));
        Assert.False(LocalData.GetLocalDataInfo(0).isSave);
        // The focus is on the slot again after the refusal, so the first Return asks once more and
        // the second presses btnleft, which saves.
        Tap(KeyCode.Return);
        Tap(KeyCode.Return);
        Assert.True(LocalData.GetLocalDataInfo(0).isSave);
        // The first Escape leaves the save panel, the second the pause menu.
        Tap(KeyCode.Escape);
        Tap(KeyCode.Escape);
        Assert.True(LevelSmoething.IsGamePlay);

        p.SetHP(0);
        // The panel is opened directly, so the test does not depend on how a death brings it up.
        HudCore.Show(HudTag.DeadPanel, HudOpenType.AddOpen);
        world.Host.Step(1);
        Assert.Equal("btnrestart", Focused);
        // Escape must not close this panel; the player gets out of it through its buttons.
        Tap(KeyCode.Escape);
        Assert.True(Shown(HudTag.DeadPanel));
        Tap(KeyCode.Return);
        world.Host.Step(1);
        Assert.False(Shown(HudTag.DeadPanel));
        Assert.True(LevelSmoething.IsGamePlay);
        // Asks PlayerCtrl for the player instead of using p, so the check is on whoever is in play
        // after the restart.
        Assert.True(PlayerCtrl.playcontarl!._hp > 0);
    }

    [Fact]
    public void APadPlaysAFightMovingAimingFiringChangingWeaponsAndFiringSkills()
    {
        var p = world.EnterLevel();
        Input.ConnectPad();
        // The connection is noticed, and logged, during a step.
        world.Host.Step(1);
        Assert.True(Log.Contains("Gamepad connected: Virtual pad"));

        // The left stick moves at its own length, with no damping on the diagonal.
        var diagonal = Vector2.Normalize(new Vector2(1f, 1f));
        Input.SetPadAxis(GamepadAxis.LeftX, diagonal.X);
        Input.SetPadAxis(GamepadAxis.LeftY, diagonal.Y);
        // Two steps get him walking before the start position is taken, so the measured stretch is
        // steady movement.
        world.Host.Step(2);
        var start = p.transform.position;
        // Sixty steps count as one second, so the distance on each axis is _movespeed times the
        // stick's value, about 0.71 here. The stick's Y becomes the world's Z.
        world.Host.Step(60);
        var moved = p.transform.position - start;
        Assert.Equal(p._movespeed * diagonal.X, moved.X, 1);
        Assert.Equal(p._movespeed * diagonal.Y, moved.Z, 1);
        // With the right stick at rest he faces where he walks; pushed, it aims.
        Assert.Equal(playcontarl.Heading(1f, 1f) + 30f, p.transform.localEulerAngles.Y, 1);
        // With the left stick centred, the turn checked next can only come from the right one.
        Input.SetPadAxis(GamepadAxis.LeftX, 0f);
        Input.SetPadAxis(GamepadAxis.LeftY, 0f);
        Input.SetPadAxis(GamepadAxis.RightX, -1f);
        world.Host.Step(1);
        Assert.Equal(playcontarl.Heading(-1f, 0f) + 30f, p.transform.localEulerAngles.Y, 1);
        // Letting go of the right stick as well must not turn him: he keeps the last heading.
        Input.SetPadAxis(GamepadAxis.RightX, 0f);
        world.Host.Step(1);
        Assert.Equal(playcontarl.Heading(-1f, 0f) + 30f, p.transform.localEulerAngles.Y, 1);

        int ammo = p.GetAmmo();
        Input.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        // Holds the trigger for 20 steps and then waits 40 with it released. Only a drop in ammo
        // is asserted, not a number of shots, so the rate of fire may change freely.
        world.Host.Step(20);
        Input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        world.Host.Step(40);
        Assert.True(p.GetAmmo() < ammo);

        // Three weapons in a ring: right shoulder and d-pad right go forward, their left
        // counterparts back. The presses cover both ends, 2 to 0 and 0 to 2.
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(1, p.weapontype);
        Pad(GamepadButton.DpadRight);
        Assert.Equal(2, p.weapontype);
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(0, p.weapontype);
        Pad(GamepadButton.LeftShoulder);
        Assert.Equal(2, p.weapontype);
        Pad(GamepadButton.DpadLeft);
        Assert.Equal(1, p.weapontype);

        // The power is given first, so whether X fires skill 1 does not hang on what the fight has
        // earned.
        SkillCore.AddPower(1, 1000);
        Pad(GamepadButton.X);
        Assert.True(SkillCore.skillDatas[1].infire);
    }

    [Fact]
    public void StartPausesAndResumesAndAPadPulledOutInPlayPausesTheGame()
    {
        world.EnterLevel();
        Input.ConnectPad();
        world.Host.Step(1);
        Pad(GamepadButton.Start);
        Assert.True(Shown(HudTag.MunePanel));
        Assert.Equal("btnresume", Focused);
        // Start is a toggle: the same button that opened the menu closes it.
        Pad(GamepadButton.Start);
        Assert.False(Shown(HudTag.MunePanel));

        Input.DisconnectPad();
        // The loss of the pad is noticed in the next step and pauses the game without any press.
        world.Host.Step(1);
        Assert.True(Shown(HudTag.MunePanel));
        Assert.False(LevelSmoething.IsGamePlay);
        Assert.True(Log.Contains("Gamepad disconnected"));

        // Plugged in again, it works the menu at once: A resumes.
        Input.ConnectPad();
        world.Host.Step(1);
        Pad(GamepadButton.A);
        Assert.False(Shown(HudTag.MunePanel));
        Assert.True(LevelSmoething.IsGamePlay);

        // Pulled out while paused, the menu just stays.
        Pad(GamepadButton.Start);
        // The menu is already open here, so a disconnect that toggled it instead of opening it
        // would show up as a closed menu.
        Input.DisconnectPad();
        world.Host.Step(2);
        Assert.True(Shown(HudTag.MunePanel));
    }
}
