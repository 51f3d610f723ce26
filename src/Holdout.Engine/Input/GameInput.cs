using System.Numerics;
using Holdout.Engine.Hosting;

namespace Holdout.Engine.Input;

/// <summary>
/// Keyboard, mouse, pad and touch as the game reads them during a frame: held, pressed this frame,
/// released this frame, the axes "Horizontal" and "Vertical", touches with their phases, and every
/// press and release of a mouse button or finger since the last frame with where it happened.
/// The pad's sticks and triggers come with their dead zones taken out; a pad plugged in or pulled
/// out is noticed at the next frame. The actions of the <see cref="ActionMap"/> are read last.
/// </summary>
public static class GameInput
{
    private const int KeySlots = 512;
    private const int MaxTouches = 10;
    private const int MaxPointerEvents = 32;

    private static readonly bool[] held = new bool[KeySlots];
    private static readonly bool[] wasHeld = new bool[KeySlots];
    private static readonly bool[] buttons = new bool[3];
    private static readonly bool[] pressedNow = new bool[3];
    private static readonly bool[] releasedNow = new bool[3];
    private static readonly PointerEvent[] pointerEvents = new PointerEvent[MaxPointerEvents];
    private static readonly Touch[] touches = new Touch[MaxTouches * 3];
    private static readonly Touch[] previousTouches = new Touch[MaxTouches * 3];

    // Fingers that went down and up between the last two frames: they began last frame and end
    // in this one, where they were lifted.
    private static readonly PointerEvent[] tapEnds = new PointerEvent[MaxTouches];
    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>();
    private static readonly Axis[] axes =
    [
        new("Horizontal", StandardActions.MoveLeft, StandardActions.MoveRight),
        new("Vertical", StandardActions.MoveDown, StandardActions.MoveUp),
    ];

    /// <summary>A stick pushed less than this far reads as centred; beyond it the reading is rescaled to start at 0.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>A trigger pressed less than this far reads as released.</summary>
    public const float TriggerDeadZone = 0.1f;

    private static readonly GamepadButton[] allPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly bool[] padHeld = new bool[allPadButtons.Length];
    private static readonly bool[] padWasHeld = new bool[allPadButtons.Length];
    private static readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private static readonly float[] padLastAxes = new float[padAxes.Length];
    private static Vector2 lastMouse;
    private static bool mouseSeen;

    private static int touchFill;
    private static int previousTouchCount;
    private static int pointerEventFill;
    private static int tapEndCount;

    public static IInputSource source { get; internal set; } = new ScriptedInput();

    public static Vector2 mousePosition => source.MousePosition;

    public static float mouseScrollDelta => source.ScrollDelta;

    public static bool anyKeyDown { get; private set; }

    /// <summary>A key, a mouse button or a pad button went down this frame.</summary>
    public static bool anyButtonDown { get; private set; }

    /// <summary>A pad button went down this frame.</summary>
    public static bool anyPadButtonDown { get; private set; }

    /// <summary>The mouse pointer moved since the last frame.</summary>
    public static bool pointerMoved { get; private set; }

    /// <summary>The keyboard and mouse, or the pad: whichever was last pressed, moved or pushed.</summary>
    public static InputDevice lastDevice { get; private set; }

    public static bool isGamepadConnected { get; private set; }

    /// <summary>A pad was plugged in since the last frame.</summary>
    public static bool gamepadConnectedNow { get; private set; }

    /// <summary>The pad was pulled out since the last frame; everything it held is released in this one.</summary>
    public static bool gamepadDisconnectedNow { get; private set; }

    public static bool GetPadButton(GamepadButton button) => padHeld[(int)button];

    public static bool GetPadButtonDown(GamepadButton button) => padHeld[(int)button] && !padWasHeld[(int)button];

    public static bool GetPadButtonUp(GamepadButton button) => !padHeld[(int)button] && padWasHeld[(int)button];

    /// <summary>The axis after its dead zone: a stick -1..1 (right and up positive), a trigger 0..1.</summary>
    public static float GetPadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>The axis as it was in the last frame, for telling when it crossed a point.</summary>
    public static float GetPadAxisLast(GamepadAxis axis) => padLastAxes[(int)axis];

    /// <summary>A stick's direction after its dead zone, no longer than 1.</summary>
    public static Vector2 GetStick(GamepadStick stick) => stick == GamepadStick.Left
        ? new Vector2(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY])
        : new Vector2(padAxes[(int)GamepadAxis.RightX], padAxes[(int)GamepadAxis.RightY]);

    public static bool GetKey(KeyCode key) => Slot(key, held);

    public static bool GetKeyDown(KeyCode key) => Slot(key, held) && !Slot(key, wasHeld);

    public static bool GetKeyUp(KeyCode key) => !Slot(key, held) && Slot(key, wasHeld);

    public static bool GetMouseButton(MouseButton button) => buttons[(int)button];

    /// <summary>Pressed since the last frame, even if already released again.</summary>
    public static bool GetMouseButtonDown(MouseButton button) => pressedNow[(int)button];

    /// <summary>Released since the last frame, even if pressed again.</summary>
    public static bool GetMouseButtonUp(MouseButton button) => releasedNow[(int)button];

    /// <summary>The smoothed axis value in -1..1; 0 for an unknown axis.</summary>
    public static float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>The axis without smoothing: -1, 0 or 1.</summary>
    public static float GetAxisRaw(string name) => FindAxis(name)?.Raw ?? 0f;

    public static int touchCount => touchFill;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)touchFill ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The presses and releases since the last frame, oldest first.</summary>
    public static int pointerEventCount => pointerEventFill;

    public static PointerEvent GetPointerEvent(int index) =>
        (uint)index < (uint)pointerEventFill ? pointerEvents[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Reads the source for a new frame; dt is the unscaled frame time for the axes.</summary>
    internal static void BeginFrame(float dt)
    {
        source.Poll();
        Array.Copy(held, wasHeld, KeySlots);
        anyKeyDown = false;
        foreach (var key in allKeys)
        {
            int slot = (int)key;
            held[slot] = key != KeyCode.None && source.IsKeyHeld(key);
            anyKeyDown |= held[slot] && !wasHeld[slot];
        }
        for (int b = 0; b < buttons.Length; b++)
        {
            buttons[b] = source.IsMouseButtonHeld((MouseButton)b);
        }
        ReadPointerEvents();
        var mouse = source.MousePosition;
        pointerMoved = mouseSeen && mouse != lastMouse;
        lastMouse = mouse;
        mouseSeen = true;
        bool mouseDown = false;
        for (int b = 0; b < pressedNow.Length; b++)
        {
            mouseDown |= pressedNow[b];
        }
        bool padUsed = ReadPad();
        anyPadButtonDown = padUsed && AnyPadButtonDown();
        anyButtonDown = anyKeyDown || mouseDown || anyPadButtonDown;
        if (anyKeyDown || mouseDown || pointerMoved)
        {
            lastDevice = InputDevice.KeyboardMouse;
        }
        else if (padUsed)
        {
            lastDevice = InputDevice.Gamepad;
        }
        ActionMap.Update();
        foreach (var axis in axes)
        {
            axis.Update(dt);
        }
        ReadTouches();
    }

    /// <summary>Reads the pad, noticing it come and go; true when a button went down or a stick or trigger left its dead zone.</summary>
    private static bool ReadPad()
    {
        Array.Copy(padHeld, padWasHeld, padHeld.Length);
        Array.Copy(padAxes, padLastAxes, padAxes.Length);
        bool connected = source.IsGamepadConnected;
        gamepadConnectedNow = connected && !isGamepadConnected;
        gamepadDisconnectedNow = !connected && isGamepadConnected;
        isGamepadConnected = connected;
        if (gamepadConnectedNow)
        {
            Logging.Log.Info("Gamepad connected: " + source.GamepadName);
        }
        else if (gamepadDisconnectedNow)
        {
            Logging.Log.Info("Gamepad disconnected");
        }
        if (!connected)
        {
            Array.Clear(padHeld);
            Array.Clear(padAxes);
            return false;
        }
        bool used = false;
        foreach (var b in allPadButtons)
        {
            padHeld[(int)b] = source.IsGamepadButtonHeld(b);
            used |= padHeld[(int)b] && !padWasHeld[(int)b];
        }
        used |= ReadStick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        used |= ReadStick(GamepadAxis.RightX, GamepadAxis.RightY);
        used |= ReadTrigger(GamepadAxis.LeftTrigger);
        used |= ReadTrigger(GamepadAxis.RightTrigger);
        return used;
    }

    /// <summary>A round dead zone: the stick's direction is kept, its length rescaled from the zone's edge to 1.</summary>
    private static bool ReadStick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Finite(source.GetGamepadAxis(x)), Finite(source.GetGamepadAxis(y)));
        float length = v.Length();
        var result = length <= StickDeadZone ? Vector2.Zero : v / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        padAxes[(int)x] = result.X;
        padAxes[(int)y] = result.Y;
        return result != Vector2.Zero;
    }

    private static bool ReadTrigger(GamepadAxis axis)
    {
        float t = Math.Clamp(Finite(source.GetGamepadAxis(axis)), 0f, 1f);
        padAxes[(int)axis] = t <= TriggerDeadZone ? 0f : (t - TriggerDeadZone) / (1f - TriggerDeadZone);
        return padAxes[(int)axis] > 0f;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static bool AnyPadButtonDown()
    {
        foreach (var b in allPadButtons)
        {
            if (GetPadButtonDown(b))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first key or mouse button that went down this frame, or with <paramref name="pad"/> the
    /// first pad button, or stick or trigger direction pushed past its press point: what a
    /// player presses when asked for a new binding.
    /// </summary>
    public static bool TryGetPressedBinding(bool pad, out InputBinding binding)
    {
        if (!pad)
        {
            foreach (var key in allKeys)
            {
                if (key != KeyCode.None && GetKeyDown(key))
                {
                    binding = InputBinding.Key(key);
                    return true;
                }
            }
            for (int b = 0; b < pressedNow.Length; b++)
            {
                if (pressedNow[b])
                {
                    binding = InputBinding.Mouse((MouseButton)b);
                    return true;
                }
            }
            binding = default;
            return false;
        }
        foreach (var b in allPadButtons)
        {
            if (GetPadButtonDown(b))
            {
                binding = InputBinding.Pad(b);
                return true;
            }
        }
        for (int a = 0; a < padAxes.Length; a++)
        {
            foreach (bool negative in (ReadOnlySpan<bool>)[false, true])
            {
                var axis = InputBinding.Axis((GamepadAxis)a, negative);
                if (axis.IsPressed && (!negative || a < (int)GamepadAxis.LeftTrigger))
                {
                    binding = axis;
                    return true;
                }
            }
        }
        binding = default;
        return false;
    }

    /// <summary>Forgets every press and the source; the host then points it at its own device.</summary>
    [StaticReset]
    internal static void Reset()
    {
        source = new ScriptedInput();
        Array.Clear(held);
        Array.Clear(wasHeld);
        Array.Clear(buttons);
        Array.Clear(pressedNow);
        Array.Clear(releasedNow);
        touchFill = 0;
        previousTouchCount = 0;
        pointerEventFill = 0;
        tapEndCount = 0;
        anyKeyDown = false;
        anyButtonDown = false;
        anyPadButtonDown = false;
        pointerMoved = false;
        mouseSeen = false;
        lastMouse = Vector2.Zero;
        lastDevice = InputDevice.KeyboardMouse;
        Array.Clear(padHeld);
        Array.Clear(padWasHeld);
        Array.Clear(padAxes);
        Array.Clear(padLastAxes);
        isGamepadConnected = false;
        gamepadConnectedNow = false;
        gamepadDisconnectedNow = false;
        foreach (var axis in axes)
        {
            axis.Reset();
        }
    }

    private static void ReadPointerEvents()
    {
        Array.Clear(pressedNow);
        Array.Clear(releasedNow);
        pointerEventFill = 0;
        int n = source.PointerEventCount;
        for (int i = 0; i < n; i++)
        {
            var e = source.GetPointerEvent(i);
            int b = -1 - e.pointerId;
            if (e.isMouse && b < buttons.Length)
            {
                (e.pressed ? pressedNow : releasedNow)[b] = true;
            }
            if (pointerEventFill < MaxPointerEvents)
            {
                pointerEvents[pointerEventFill++] = e;
            }
        }
    }

    /// <summary>
    /// Phases come from comparing fingers with the last frame: a new id began, a known one moved
    /// or stood still, and an id that vanished ended (reported for one frame, where it was lifted).
    /// A finger that went down and up between two frames begins in this one where it went down,
    /// and ends in the next where it went up.
    /// </summary>
    private static void ReadTouches()
    {
        Array.Copy(touches, previousTouches, touchFill);
        previousTouchCount = touchFill;
        touchFill = 0;
        int raw = Math.Min(source.TouchCount, MaxTouches);
        for (int i = 0; i < raw; i++)
        {
            var t = source.GetTouch(i);
            var before = FindPrevious(t.fingerId);
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (t.canceled)
            {
                phase = TouchPhase.Canceled;
            }
            else if (before is Touch b && b.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                delta = t.position - b.position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else
            {
                phase = TouchPhase.Began;
            }
            touches[touchFill++] = new Touch(t.fingerId, t.position, delta, phase);
        }
        for (int i = 0; i < previousTouchCount && touchFill < touches.Length; i++)
        {
            var p = previousTouches[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled || IsReported(p.fingerId))
            {
                continue;
            }
            touches[touchFill++] = new Touch(p.fingerId, LiftPosition(p), Vector2.Zero, TouchPhase.Ended);
        }
        tapEndCount = 0;
        for (int i = 0; i < pointerEventFill && touchFill < touches.Length && tapEndCount < tapEnds.Length; i++)
        {
            var e = pointerEvents[i];
            if (e.isMouse || !e.pressed || IsReported(e.pointerId) || ReleaseAfter(i) is not PointerEvent lift)
            {
                continue;
            }
            touches[touchFill++] = new Touch(e.pointerId, e.position, Vector2.Zero, TouchPhase.Began);
            tapEnds[tapEndCount++] = lift;
        }
    }

    /// <summary>Where a finger that is gone was lifted: its release this frame, or the tap of the last frame.</summary>
    private static Vector2 LiftPosition(Touch last)
    {
        for (int i = pointerEventFill - 1; i >= 0; i--)
        {
            if (pointerEvents[i].pointerId == last.fingerId && !pointerEvents[i].pressed)
            {
                return pointerEvents[i].position;
            }
        }
        for (int i = 0; i < tapEndCount; i++)
        {
            if (tapEnds[i].pointerId == last.fingerId)
            {
                return tapEnds[i].position;
            }
        }
        return last.position;
    }

    private static PointerEvent? ReleaseAfter(int press)
    {
        for (int i = press + 1; i < pointerEventFill; i++)
        {
            if (pointerEvents[i].pointerId == pointerEvents[press].pointerId && !pointerEvents[i].pressed)
            {
                return pointerEvents[i];
            }
        }
        return null;
    }

    private static Touch? FindPrevious(int fingerId)
    {
        for (int i = 0; i < previousTouchCount; i++)
        {
            if (previousTouches[i].fingerId == fingerId)
            {
                return previousTouches[i];
            }
        }
        return null;
    }

    private static bool IsReported(int fingerId)
    {
        for (int i = 0; i < touchFill; i++)
        {
            if (touches[i].fingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    private static Axis? FindAxis(string name)
    {
        foreach (var axis in axes)
        {
            if (axis.Name == name)
            {
                return axis;
            }
        }
        return null;
    }

    private static bool Slot(KeyCode key, bool[] table) => (uint)key < KeySlots && table[(int)key];
}
