using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// Keyboard, mouse and touch as the game reads them during a frame: held, pressed this frame,
/// released this frame, the axes "Horizontal" and "Vertical", touches with their phases, and every
/// press and release of a mouse button or finger since the last frame with where it happened.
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
        new("Horizontal", KeyCode.A, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow),
        new("Vertical", KeyCode.S, KeyCode.W, KeyCode.DownArrow, KeyCode.UpArrow),
    ];

    private static int touchFill;
    private static int previousTouchCount;
    private static int pointerEventFill;
    private static int tapEndCount;

    public static IInputSource source { get; internal set; } = new ScriptedInput();

    public static Vector2 mousePosition => source.MousePosition;

    public static float mouseScrollDelta => source.ScrollDelta;

    public static bool anyKeyDown { get; private set; }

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
        foreach (var axis in axes)
        {
            axis.Update(source, dt);
        }
        ReadTouches();
    }

    internal static void Reset(IInputSource newSource)
    {
        source = newSource;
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
