/*
 * Tests GameInput, the static class game code reads, by feeding keys, buttons and touches through
 * the host's scripted input. Changes made between frames become visible at the next Step, so each
 * test queues its input, steps, and then reads the result. The tests cover the easing of axes,
 * presses that last a single frame, input that starts and ends between two frames, and the phases
 * of touches.
 */
using System.Numerics;
using Holdout.Engine.Input;

namespace Holdout.Engine.Tests;

public class InputTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The device side of the tests: what is set here reaches GameInput only once the host has
    /// stepped.
    /// </summary>
    private ScriptedInput Keys => world.Host.Input;

    [Fact]
    public void AxisEasesInFallsBackAndSnapsOnReversal()
    {
        // The axis rises by 3 per second: ten frames of 0.01 s give 0.3, while the raw value is 1
        // at once. Thirty more would give 1.2, which is held at 1.
        Keys.KeyDown(KeyCode.D);
        world.Host.Step(10, 0.01f);
        Assert.Equal(0.3f, GameInput.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        world.Host.Step(30, 0.01f);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"), 3);

        // The value falls back at the same rate, so 0.1 s takes it from 1 to 0.7.
        Keys.KeyUp(KeyCode.D);
        world.Host.Step(10, 0.01f);
        Assert.Equal(0.7f, GameInput.GetAxis("Horizontal"), 3);

        // Reversing drops to zero at once, then eases the other way.
        Keys.KeyDown(KeyCode.LeftArrow);
        world.Host.Step(1, 0.01f);
        Assert.Equal(-0.03f, GameInput.GetAxis("Horizontal"), 3);

        // Opposite keys held together cancel out, and an axis name that does not exist reads as 0
        // instead of throwing.
        Keys.ReleaseAll();
        Keys.KeyDown(KeyCode.UpArrow);
        Keys.KeyDown(KeyCode.S);
        world.Host.Step(5, 0.01f);
        Assert.Equal(0f, GameInput.GetAxis("Vertical"), 3);
        Assert.Equal(0f, GameInput.GetAxis("Unknown"));
    }

    [Fact]
    public void PressesAndReleasesLastOneFrame()
    {
        // The key codes are the character codes of '1' and lower-case 'z', so the enum's numbers
        // must not be rearranged.
        Assert.Equal(49, (int)KeyCode.Alpha1);
        Assert.Equal(122, (int)KeyCode.Z);
        Keys.KeyDown(KeyCode.Alpha1);
        Keys.ButtonDown(MouseButton.Left);
        world.Host.Step(1);
        Assert.True(GameInput.GetKeyDown(KeyCode.Alpha1));
        Assert.True(GameInput.GetKey(KeyCode.Alpha1));
        Assert.True(GameInput.GetMouseButtonDown(MouseButton.Left));
        // With the key still held, the second frame reports it as down but no longer as newly
        // pressed.
        world.Host.Step(1);
        Assert.False(GameInput.GetKeyDown(KeyCode.Alpha1));
        Assert.True(GameInput.GetKey(KeyCode.Alpha1));
        Keys.KeyUp(KeyCode.Alpha1);
        Keys.ButtonUp(MouseButton.Left);
        world.Host.Step(1);
        Assert.True(GameInput.GetKeyUp(KeyCode.Alpha1));
        Assert.True(GameInput.GetMouseButtonUp(MouseButton.Left));
        world.Host.Step(1);
        Assert.False(GameInput.GetKeyUp(KeyCode.Alpha1));
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesAreBothSeenWithTheirPositions()
    {
        // The pointer moves between press and release, so each event must keep the position at its
        // own moment rather than the last one of the frame.
        Keys.MousePosition = new Vector2(10f, 20f);
        Keys.ButtonDown(MouseButton.Right);
        Keys.MousePosition = new Vector2(30f, 40f);
        Keys.ButtonUp(MouseButton.Right);
        Keys.TouchAt(2, new Vector2(100f, 100f));
        Keys.TouchAt(2, new Vector2(110f, 105f));
        Keys.Lift(2);
        world.Host.Step(1);
        Assert.True(GameInput.GetMouseButtonDown(MouseButton.Right));
        Assert.True(GameInput.GetMouseButtonUp(MouseButton.Right));
        Assert.False(GameInput.GetMouseButton(MouseButton.Right));
        // The right button has pointer id -2. Events are listed in the order they happened, the
        // press before the release.
        Assert.Equal(new PointerEvent(-2, true, new Vector2(10f, 20f)), GameInput.GetPointerEvent(0));
        Assert.Equal(new PointerEvent(-2, false, new Vector2(30f, 40f)), GameInput.GetPointerEvent(1));
        // The tap begins where the finger went down and ends in the next frame where it came up.
        Assert.Equal(new Touch(2, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began), GameInput.GetTouch(0));
        world.Host.Step(1);
        Assert.False(GameInput.GetMouseButtonUp(MouseButton.Right));
        Assert.Equal(0, GameInput.pointerEventCount);
        // The move to (110, 105) came before the first frame, so it shows only in the final
        // position, with no movement reported.
        Assert.Equal(new Touch(2, new Vector2(110f, 105f), Vector2.Zero, TouchPhase.Ended), GameInput.GetTouch(0));
        world.Host.Step(1);
        Assert.Equal(0, GameInput.touchCount);
    }

    [Fact]
    public void TouchPhasesFollowTheFingers()
    {
        var phases = new List<string>();
        // Steps one frame and records its touches as one line of "finger:phase" pairs. A frame
        // without touches adds an empty string, so the list also shows when touches disappear.
        void Frame()
        {
            world.Host.Step(1);
            var line = new List<string>();
            for (int i = 0; i < GameInput.touchCount; i++)
            {
                var t = GameInput.GetTouch(i);
                line.Add($"{t.fingerId}:{t.phase}");
            }
            phases.Add(string.Join(" ", line));
        }

        Keys.TouchAt(0, new Vector2(100f, 100f));
        Frame();
        Frame();
        Keys.TouchAt(0, new Vector2(120f, 100f));
        Keys.TouchAt(1, new Vector2(500f, 300f));
        Frame();
        // Both fingers leave before the same frame, one lifted and one cancelled. Each is reported
        // for that frame only, and the next one is empty.
        Keys.Lift(0);
        Keys.Cancel(1);
        Frame();
        Frame();

        // The order within a frame is checked too: the cancelled finger 1 is expected before
        // finger 0, although finger 0 was lifted first.
        Assert.Equal(["0:Began", "0:Stationary", "0:Moved 1:Began", "1:Canceled 0:Ended", ""], phases);
    }
}
