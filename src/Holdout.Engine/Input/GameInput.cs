using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// Keyboard, mouse and touch as the game reads them during a frame: held, pressed this frame,
/// released this frame, the axes "Horizontal" and "Vertical", and touches with their phases.
/// </summary>
public static class GameInput
{
    private const int KeySlots = 512;
    private const int MaxTouches = 10;

    private static readonly bool[] held = new bool[KeySlots];
    private static readonly bool[] wasHeld = new bool[KeySlots];
    private static readonly bool[] buttons = new bool[3];
    private static readonly bool[] wasButtons = new bool[3];
    private static readonly Touch[] touches = new Touch[MaxTouches * 2];
    private static readonly Touch[] previousTouches = new Touch[MaxTouches * 2];
    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>();
    private static readonly Axis[] axes =
    [
        new("Horizontal", KeyCode.A, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow),
        new("Vertical", KeyCode.S, KeyCode.W, KeyCode.DownArrow, KeyCode.UpArrow),
    ];

    private static int touchFill;
    private static int previousTouchCount;

    public static IInputSource source { get; internal set; } = new ScriptedInput();

    public static Vector2 mousePosition => source.MousePosition;

    public static float mouseScrollDelta => source.ScrollDelta;

    public static bool anyKeyDown { get; private set; }

    public static bool GetKey(KeyCode key) => Slot(key, held);

    public static bool GetKeyDown(KeyCode key) => Slot(key, held) && !Slot(key, wasHeld);

    public static bool GetKeyUp(KeyCode key) => !Slot(key, held) && Slot(key, wasHeld);

    public static bool GetMouseButton(MouseButton button) => buttons[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => buttons[(int)button] && !wasButtons[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => !buttons[(int)button] && wasButtons[(int)button];

    /// <summary>The smoothed axis value in -1..1; 0 for an unknown axis.</summary>
    public static float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>The axis without smoothing: -1, 0 or 1.</summary>
    public static float GetAxisRaw(string name) => FindAxis(name)?.Raw ?? 0f;

    public static int touchCount => touchFill;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)touchFill ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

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
            wasButtons[b] = buttons[b];
            buttons[b] = source.IsMouseButtonHeld((MouseButton)b);
        }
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
        Array.Clear(wasButtons);
        touchFill = 0;
        previousTouchCount = 0;
        anyKeyDown = false;
        foreach (var axis in axes)
        {
            axis.Reset();
        }
    }

    /// <summary>
    /// Phases come from comparing fingers with the last frame: a new id began, a known one moved
    /// or stood still, and an id that vanished ended (reported for one frame).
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
        for (int i = 0; i < previousTouchCount; i++)
        {
            var p = previousTouches[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled || IsReported(p.fingerId))
            {
                continue;
            }
            touches[touchFill++] = p with { phase = TouchPhase.Ended, deltaPosition = Vector2.Zero };
        }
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
