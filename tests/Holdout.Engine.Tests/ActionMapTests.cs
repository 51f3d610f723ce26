/*
 * Tests input bindings from their text form up to the actions and axes that answer them, with
 * scripted keys and a virtual pad in place of devices. A test sets the scripted input, steps the
 * host so that the frame takes it in, and only then reads the actions or GameInput. The actions
 * and the log are reached through static members, while the world that drives them belongs to the
 * test instance.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Tests;

public class ActionMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so each case steps
    /// a world of its own.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private ScriptedInput Input => world.Host.Input;

    /// <summary>
    /// A valid text must also be written back exactly as it was read. Among the refused ones,
    /// "Key:5" and "Pad:-1" are numbers, which a plain enum parse would accept, "Key:w" has the
    /// wrong case, and a trigger has only a plus direction where a stick axis takes either sign.
    /// </summary>
    [Theory]
    [InlineData("Key:W", true)]
    [InlineData("Key:UpArrow", true)]
    [InlineData("Mouse:Left", true)]
    [InlineData("Pad:Start", true)]
    [InlineData("Axis:LeftY-", true)]
    [InlineData("Axis:RightTrigger+", true)]
    [InlineData("Stick:Right", true)]
    [InlineData("Pointer", true)]
    [InlineData("Key:5", false)]
    [InlineData("Key:None", false)]
    [InlineData("Key:w", false)]
    [InlineData("Axis:LeftY", false)]
    [InlineData("Axis:RightTrigger-", false)]
    [InlineData("Pad:-1", false)]
    [InlineData("Joystick:A", false)]
    [InlineData(":W", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void BindingsReadBackFromTheirTextAndNothingElse(string? text, bool valid)
    {
        Assert.Equal(valid, InputBinding.TryParse(text, out var b));
        if (valid)
        {
            Assert.Equal(text, b.ToString());
        }
    }

    [Fact]
    public void ABindingSetWrittenOutComesBackAndResetsToItsDefaults()
    {
        // E is given twice on purpose: the set read back below holds it once, at its first place.
        StandardActions.Confirm.SetBindings([InputBinding.Key(KeyCode.E), InputBinding.Pad(GamepadButton.Y), InputBinding.Key(KeyCode.E)]);
        // An empty set is a choice of its own and must come back empty, not as the defaults.
        StandardActions.Back.SetBindings([]);
        var json = ActionMap.ToJson();

        // Going back to the defaults first proves that the bindings checked below come from the
        // loaded text and not from the calls above.
        ActionMap.ResetToDefaults();
        Assert.Contains(InputBinding.Key(KeyCode.Return), StandardActions.Confirm.currentBindings);
        ActionMap.Load(json);
        Assert.Equal([InputBinding.Key(KeyCode.E), InputBinding.Pad(GamepadButton.Y)], StandardActions.Confirm.currentBindings);
        Assert.Empty(StandardActions.Back.currentBindings);

        Input.KeyDown(KeyCode.E);
        world.Host.Step(1);
        Assert.True(StandardActions.Confirm.pressed);
    }

    [Fact]
    public void ADamagedRecordKeepsWhatItCanAndFallsBackToTheDefaultsForTheRest()
    {
        // Each entry is damaged in its own way: Confirm has one good binding among bad ones, Back
        // is a text instead of a list, MoveUp has a list with nothing readable, and Jump is no
        // known action. MenuDown is missing altogether.
        ActionMap.Load("""{"Confirm": ["Key:E", "Key:Banana", 7], "Back": "Key:Q", "MoveUp": ["Nothing"], "Jump": ["Key:J"]}""");
        Assert.Equal([InputBinding.Key(KeyCode.E)], StandardActions.Confirm.currentBindings);
        Assert.Equal(StandardActions.Back.defaultBindings, StandardActions.Back.currentBindings);
        Assert.Equal(StandardActions.MoveUp.defaultBindings, StandardActions.MoveUp.currentBindings);
        Assert.Equal(StandardActions.MenuDown.defaultBindings, StandardActions.MenuDown.currentBindings);
        Assert.True(Log.Contains("Input binding '\"Key:Banana\"' of 'Confirm' is not a binding"));
        Assert.True(Log.Contains("Input binding '7' of 'Confirm' is not a binding"));
        Assert.True(Log.Contains("Input bindings have no list for 'Back'"));
        Assert.True(Log.Contains("'MoveUp' has no readable binding left"));
        Assert.True(Log.Contains("unknown action 'Jump'"));
        Assert.True(Log.Contains("Input bindings have no list for 'MenuDown'"));

        // Confirm is moved off its defaults so that the first broken record has something to
        // reset.
        StandardActions.Confirm.SetBindings([InputBinding.Key(KeyCode.E)]);
        foreach (var broken in new[] { "{", "[1, 2]", "", null })
        {
            ActionMap.Load(broken);
            Assert.Equal(StandardActions.Confirm.defaultBindings, StandardActions.Confirm.currentBindings);
        }
        Assert.True(Log.Contains("Input bindings are unreadable"));
    }

    [Fact]
    public void APressUsedByOneActionIsNotSeenByAnotherOnTheSameInput()
    {
        // Escape also drives the standard Back action, so one key press reaches two actions; Q is
        // the control that must stay untouched.
        var pause = ActionMap.Register("TestPause", InputBinding.Key(KeyCode.Escape));
        var other = ActionMap.Register("TestOther", InputBinding.Key(KeyCode.Q));
        Input.KeyDown(KeyCode.Escape);
        Input.KeyDown(KeyCode.Q);
        world.Host.Step(1);
        Assert.True(pause.pressed && StandardActions.Back.pressed && other.pressed);
        // Using the press takes it from the input itself, so TestPause loses it too. Only the
        // press goes: the key still counts as held, and its release is still reported later.
        StandardActions.Back.Use();
        Assert.False(pause.pressed);
        Assert.False(StandardActions.Back.pressed);
        Assert.True(pause.held);
        Assert.True(other.pressed);
        world.Host.Step(1);
        Input.KeyUp(KeyCode.Escape);
        world.Host.Step(1);
        Assert.True(pause.released);
    }

    [Fact]
    public void APadStickMovesTheAxesAsFarAsItIsPushedPastItsDeadZone()
    {
        Input.ConnectPad();
        // 0.15 lies inside the dead zone, so the axis stays at 0 and the pad does not become the
        // last device used.
        Input.SetPadAxis(GamepadAxis.LeftX, 0.15f);
        world.Host.Step(1);
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.lastDevice);

        // Straight away, with no easing; the dead zone's edge reads as 0 and full tilt as 1.
        Input.SetPadAxis(GamepadAxis.LeftX, 0.6f);
        world.Host.Step(1);
        // The travel past the dead zone is stretched to the full range: 0.6 reading as 0.5 fits an
        // edge at 0.2, since (0.6 - 0.2) / (1 - 0.2) = 0.5. The raw axis gives the full 1 for the
        // same push.
        Assert.Equal(0.5f, GameInput.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        Assert.Equal(InputDevice.Gamepad, GameInput.lastDevice);

        // The dead zone is round: a diagonal keeps its direction.
        Input.SetPadAxis(GamepadAxis.LeftX, -1f);
        Input.SetPadAxis(GamepadAxis.LeftY, 1f);
        world.Host.Step(1);
        // The pushed pair has a length of about 1.414, so it is cut to length 1 and each axis
        // reads 0.7071 in size.
        Assert.Equal(new Vector2(-1f, 1f) / MathF.Sqrt(2f), GameInput.GetStick(GamepadStick.Left));
        Assert.Equal(-0.7071f, GameInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0.7071f, GameInput.GetAxis("Vertical"), 3);

        // A key held against the stick wins while its eased value is the stronger.
        Input.KeyDown(KeyCode.D);
        // The long frame lets the eased value of D reach 1, which beats the stick's 0.7071
        // although the stick points the other way.
        world.Host.Step(1, 0.5f);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"));
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.lastDevice);
    }

    [Fact]
    public void APadPulledOutLetsGoOfEverythingItHeldAndOnePluggedInIsReadAtOnce()
    {
        var fire = ActionMap.Register("TestFire", InputBinding.Axis(GamepadAxis.RightTrigger));
        var start = ActionMap.Register("TestStart", InputBinding.Pad(GamepadButton.Start));
        // With no pad connected, a button set down must not reach the action.
        Input.PadButtonDown(GamepadButton.Start);
        world.Host.Step(1);
        Assert.False(GameInput.isGamepadConnected);
        Assert.False(start.held);

        Input.ConnectPad();
        Input.PadButtonDown(GamepadButton.Start);
        Input.SetPadAxis(GamepadAxis.RightTrigger, 0.4f);
        // The button is already down when the pad appears, and still counts as pressed in that
        // same frame.
        world.Host.Step(1);
        Assert.True(GameInput.gamepadConnectedNow);
        Assert.True(Log.Contains("Gamepad connected: Virtual pad"));
        Assert.True(start.pressed && GameInput.anyPadButtonDown);
        // A trigger acts as a button only once pulled far enough: 0.4 is too little, 0.8 is
        // enough.
        Assert.False(fire.held);
        Input.SetPadAxis(GamepadAxis.RightTrigger, 0.8f);
        world.Host.Step(1);
        Assert.True(fire.pressed && fire.held);
        Assert.False(start.pressed);

        Input.DisconnectPad();
        // The script never lets go of the button or the trigger; losing the pad alone must release
        // both actions and bring the axis from 0.8 to 0.
        world.Host.Step(1);
        Assert.True(GameInput.gamepadDisconnectedNow);
        Assert.True(Log.Contains("Gamepad disconnected"));
        Assert.True(fire.released && start.released);
        Assert.False(fire.held || start.held);
        Assert.Equal(0f, GameInput.GetPadAxis(GamepadAxis.RightTrigger));
        // The connection change is reported for one frame only.
        world.Host.Step(1);
        Assert.False(GameInput.gamepadDisconnectedNow);
    }
}
