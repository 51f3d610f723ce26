/*
 * Tests rebinding of controls at three levels: through the page with scripted keys and pad input,
 * through ControlsCore.Rebind with a table of cases, and through stored text read at boot. Page
 * tests open the panel, put a cell into waiting with Wait, let a frame pass and then send the
 * input. The action objects are static, so the tests compare their current bindings with their
 * defaults, and Restart shows what the preference file kept.
 */
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Hud;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The controls page and the bindings it keeps under their own key in the real preference file.</summary>
public class ControlsTests : IDisposable
{
    /// <summary>
    /// A folder for each test keeps its bindings away from the other tests.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "holdout-controls-test-" + Guid.NewGuid().ToString("N"));
    private GameWorld world;

    public ControlsTests() => world = new GameWorld(dataFolder: data);

    public void Dispose()
    {
        // The world has to be finished with the folder before it is deleted.
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Read through the world on each use, so after Restart it is the input of the new world.
    /// </summary>
    private ScriptedInput Input => world.Host.Input;

    /// <summary>
    /// Boots as well, because the stored bindings are read during the boot.
    /// </summary>
    private void Restart()
    {
        world.Dispose();
        world = new GameWorld(dataFolder: data);
        world.Boot();
    }

    /// <summary>
    /// One frame with the key down and one with it up, so the game sees a full press and the same
    /// key can be tapped again.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Input.KeyDown(key);
        world.Host.Step(1);
        Input.KeyUp(key);
        world.Host.Step(1);
    }

    /// <summary>
    /// Needs a booted world. The settings panel is opened first and the controls page on top of it,
    /// then two frames pass before the page is used.
    /// </summary>
    private ControlsPanel OpenPage()
    {
        HudCore.Show(HudTag.SetPanel, HudOpenType.AddOpen);
        HudCore.Show(HudTag.ControlsPanel, HudOpenType.AddOpen);
        world.Host.Step(2);
        return (ControlsPanel)HudCore.Get(HudTag.ControlsPanel);
    }

    private static ControlRow Row(InputAction a) => ControlsCore.RowOf(a)!;

    [Fact]
    public void AKeyReboundOnThePageIsWrittenAtOnceAndInUseAfterARestart()
    {
        world.Boot();
        var page = OpenPage();
        // Single makes the test fail if the page has no cell for the action, or more than one.
        var rifle = page.cells.Single(c => c.row.action == GameActions.Rifle);
        page.Wait(rifle, pad: false);
        world.Host.Step(1);
        // While the cell waits, Enter is taken as the new binding; it does not also press the cell again.
        Tap(KeyCode.Return);
        Assert.False(page.IsWaiting);
        // The cell shows the name written for players, "Enter", and not the key code's name,
        // Return.
        Assert.Equal("Enter", rifle.keyText.text);
        page.Wait(rifle, pad: false);
        world.Host.Step(1);
        Tap(KeyCode.Alpha4);
        Assert.False(page.IsWaiting);
        Assert.Equal([InputBinding.Key(KeyCode.Alpha4)], GameActions.Rifle.currentBindings);
        // The bindings must not end up in the general settings record.
        Assert.DoesNotContain("Alpha4", Preferences.GetString(SettingCore.PrefKey));

        Restart();
        Assert.Equal([InputBinding.Key(KeyCode.Alpha4)], GameActions.Rifle.currentBindings);
        Input.KeyDown(KeyCode.Alpha4);
        world.Host.Step(1);
        Assert.True(GameActions.Rifle.pressed);
        // The rifle held Enter for a moment, yet Confirm still has all its bindings, since an
        // action of play does not take keys away from a menu action.
        Assert.Equal(StandardActions.Confirm.defaultBindings, StandardActions.Confirm.currentBindings);

        // Reset to defaults is written too.
        OpenPage().ResetAll();
        Restart();
        Assert.Equal(GameActions.Rifle.defaultBindings, GameActions.Rifle.currentBindings);
    }

    [Fact]
    public void EscapeOrAPadButtonCancelsAWaitingKeyCellAndEscapeThenGoesBack()
    {
        world.Boot();
        var page = OpenPage();
        var fire = page.cells.Single(c => c.row.action == GameActions.Fire);
        page.Wait(fire, pad: false);
        world.Host.Step(1);
        // This first Escape only ends the waiting; the page stays open and the binding is
        // unchanged. The Escape at the end of the test finds no cell waiting and closes the page.
        Tap(KeyCode.Escape);
        Assert.False(page.IsWaiting);
        Assert.True(page.canvas!.enabled);
        Assert.Equal(GameActions.Fire.defaultBindings, GameActions.Fire.currentBindings);

        Input.ConnectPad();
        page.Wait(fire, pad: false);
        world.Host.Step(1);
        // The cell waits for a key, so a pad button cancels it instead of being bound.
        Input.PadButtonDown(GamepadButton.B);
        world.Host.Step(1);
        Input.PadButtonUp(GamepadButton.B);
        world.Host.Step(1);
        Assert.False(page.IsWaiting);
        Assert.Equal(GameActions.Fire.defaultBindings, GameActions.Fire.currentBindings);

        // A pad cell takes a trigger pushed past its press point.
        page.Wait(fire, pad: true);
        world.Host.Step(1);
        Input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        world.Host.Step(1);
        Assert.Contains(InputBinding.Axis(GamepadAxis.LeftTrigger), GameActions.Fire.currentBindings);
        // The new trigger replaces the old pad binding and is not added beside it.
        Assert.DoesNotContain(InputBinding.Axis(GamepadAxis.RightTrigger), GameActions.Fire.currentBindings);

        Tap(KeyCode.Escape);
        Assert.False(page.canvas!.enabled);
    }

    /// <summary>
    /// Bindings are written as text, separated by spaces, in the order they are held. A swap hands
    /// back the input that was replaced: Rifle takes Alpha2 and Shotgun gets Alpha1. NextWeapon has
    /// only pad inputs and no key to hand back, so Alpha1 is refused and stays with Rifle. Keys and
    /// pad inputs are replaced separately: Skill1 takes Pad:X, gives Pad:A to Skill2 and keeps
    /// Key:Z. A null for the other action means that none was in the way.
    /// </summary>
    public static TheoryData<string, string, RebindOutcome, string?, string, string?> Rebinds => new()
    {
        // action, new input, outcome, other action, the action's bindings after, the other's after
        { "Rifle", "Key:Alpha2", RebindOutcome.Swapped, "Shotgun", "Key:Alpha2", "Key:Alpha1" },
        { "NextWeapon", "Key:Alpha1", RebindOutcome.Taken, "Rifle", "Pad:RightShoulder Pad:DpadRight", "Key:Alpha1" },
        { "Rifle", "Key:Escape", RebindOutcome.Reserved, null, "Key:Alpha1", null },
        { "Rifle", "Key:F11", RebindOutcome.Reserved, null, "Key:Alpha1", null },
        { "Rifle", "Key:Alpha1", RebindOutcome.Unchanged, null, "Key:Alpha1", null },
        // Play and the menus are never read together: the same key serves both.
        { "Confirm", "Key:Alpha1", RebindOutcome.Bound, null, "Key:Alpha1 Key:Space Pad:A", null },
        { "MenuNext", "Key:Alpha1", RebindOutcome.Bound, null, "Key:Alpha1", null },
        // The frame counter is read everywhere.
        { "Confirm", "Key:F3", RebindOutcome.Swapped, "FrameCounter", "Key:F3 Key:Space Pad:A", "Key:Return" },
        // The row's own second key moves to the front; nothing is lost.
        { "MoveUp", "Key:UpArrow", RebindOutcome.Bound, null, "Key:UpArrow Key:W Axis:LeftY+", null },
        { "Fire", "Mouse:Right", RebindOutcome.Bound, null, "Mouse:Right Axis:RightTrigger+", null },
        { "Skill1", "Pad:X", RebindOutcome.Swapped, "Skill2", "Key:Z Pad:X", "Key:X Pad:A" },
        { "Aim", "Key:Q", RebindOutcome.Reserved, null, "Pointer Stick:Right", null },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void ATakenInputIsSwappedWhenThereIsOneToGiveBackAndRefusedWhenNot(
        string action, string input, RebindOutcome outcome, string? other, string after, string? otherAfter)
    {
        world.Boot();
        // Catches a misspelt input in the case table before it can look like a failed rebind.
        Assert.True(InputBinding.TryParse(input, out var b));
        var row = Row(ActionMap.Find(action)!);
        var result = ControlsCore.Rebind(row, b);
        Assert.Equal(outcome, result.outcome);
        // The other action is named for a refusal as well as for a swap, and is null in the
        // remaining outcomes.
        Assert.Equal(other, result.other?.action.name);
        Assert.Equal(after, string.Join(" ", row.action.currentBindings));
        if (otherAfter is not null)
        {
            Assert.Equal(otherAfter, string.Join(" ", ActionMap.Find(other!)!.currentBindings));
        }
        // However it went, no input answers two actions read at the same time.
        foreach (var r in ControlsCore.rows)
        {
            foreach (var s in ControlsCore.rows)
            {
                // Two rows can clash when they share a group or when either is in Always. Play and
                // menu rows may hold the same key, so those pairs are skipped.
                bool together = r.group == s.group || r.group == ControlGroup.Always || s.group == ControlGroup.Always;
                if (r != s && together)
                {
                    Assert.Empty(r.action.currentBindings.Intersect(s.action.currentBindings));
                }
            }
        }
    }

    /// <summary>
    /// The first two texts cannot be used at all, so the rifle is null here and its default is
    /// expected. The third lacks Shotgun. The fourth has a number in Rifle's list, which is skipped
    /// while the good key is kept, and text where Shotgun needs a list.
    /// </summary>
    [Theory]
    [InlineData("{\"Rifle\":", "Input bindings are unreadable", null)]
    [InlineData("[1, 2]", "Input bindings are unreadable", null)]
    [InlineData("{\"Rifle\":[\"Key:Alpha4\"]}", "Input bindings have no list for 'Shotgun'", "Key:Alpha4")]
    [InlineData("{\"Rifle\":[\"Key:Alpha4\", 7], \"Shotgun\":\"Key:Q\", \"Jump\":[]}", "of 'Rifle' is not a binding", "Key:Alpha4")]
    public void ADamagedOrPartialRecordKeepsWhatItCanTheDefaultsForTheRestAndTheTextAside(string stored, string warning, string? rifle)
    {
        // Stored before the boot, which is when the record is read.
        Preferences.SetString(ControlsCore.PrefKey, stored);
        world.Boot();
        Assert.Equal(rifle ?? "Key:Alpha1", string.Join(" ", GameActions.Rifle.currentBindings));
        Assert.Equal(GameActions.Shotgun.defaultBindings, GameActions.Shotgun.currentBindings);
        Assert.Equal(StandardActions.Back.defaultBindings, StandardActions.Back.currentBindings);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning));
        // The text is set aside even when part of it could be used, so nothing the player had is
        // lost.
        Assert.Equal(stored, Preferences.GetString(ControlsCore.UnreadableKey));
        // What is in use goes out with the next save, whole.
        Assert.True(ActionMap.Load(Preferences.GetString(ControlsCore.PrefKey)));
    }
}
