using System.Numerics;
using Raylib_cs;
using RaylibMouse = Raylib_cs.MouseButton;
using RaylibPadAxis = Raylib_cs.GamepadAxis;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Holdout.Engine.Input;

/// <summary>
/// The window's keyboard, mouse and touches as raylib sees them. raylib keeps only the state of a
/// mouse button at each poll, so its presses and releases are the changes between polls, at the
/// pointer's position then; fingers are reported by state alone. The pad is the first of the
/// system's pads that is plugged in, looked for again at every poll, so one plugged in or pulled
/// out while the game runs is seen at once.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int MaxTouches = 10;
    private const int RaylibKeyCount = 512;
    private const int PadSlots = 4;

    private static readonly RaylibPadButton[] padTable =
    [
        RaylibPadButton.RightFaceDown, RaylibPadButton.RightFaceRight, RaylibPadButton.RightFaceLeft, RaylibPadButton.RightFaceUp,
        RaylibPadButton.LeftTrigger1, RaylibPadButton.RightTrigger1, RaylibPadButton.MiddleLeft, RaylibPadButton.MiddleRight,
        RaylibPadButton.LeftThumb, RaylibPadButton.RightThumb,
        RaylibPadButton.LeftFaceUp, RaylibPadButton.LeftFaceDown, RaylibPadButton.LeftFaceLeft, RaylibPadButton.LeftFaceRight,
    ];

    private static readonly KeyboardKey[] keyTable = BuildKeyTable();

    private readonly RawTouch[] touches = new RawTouch[MaxTouches];
    private readonly bool[] tapped = new bool[RaylibKeyCount];
    private readonly bool[] buttons = new bool[3];
    private readonly PointerEvent[] events = new PointerEvent[3];
    private int eventCount;
    private Vector2 mouse;
    private float scroll;
    private int touchCount;
    private int pad = -1;
    private string padName = "";

    public Vector2 MousePosition => mouse;

    public float ScrollDelta => scroll;

    public int TouchCount => touchCount;

    public int PointerEventCount => eventCount;

    public bool IsGamepadConnected => pad >= 0;

    public string GamepadName => padName;

    public void Poll()
    {
        // Window pixels to the game's picture, which sits letterboxed in the window.
        mouse = Platform.Screen.WindowToPicture(Raylib.GetMousePosition());
        scroll = Raylib.GetMouseWheelMove();
        // A key pressed and released between two frames is gone from the key state but still
        // queued: count it as held for this one frame so quick taps are not lost.
        Array.Clear(tapped);
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            if (k < RaylibKeyCount)
            {
                tapped[k] = true;
            }
        }
        eventCount = 0;
        for (int b = 0; b < buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(ToRaylib((MouseButton)b));
            if (down != buttons[b])
            {
                buttons[b] = down;
                events[eventCount++] = new PointerEvent(PointerEvent.MouseId((MouseButton)b), down, mouse);
            }
        }
        FindPad();
        touchCount = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < touchCount; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            touches[i] = new RawTouch(Raylib.GetTouchPointId(i), Platform.Screen.WindowToPicture(p));
        }
    }

    public bool IsKeyHeld(KeyCode key)
    {
        int index = (int)key;
        if (index <= 0 || index >= keyTable.Length || keyTable[index] == KeyboardKey.Null)
        {
            return false;
        }
        var k = keyTable[index];
        return Raylib.IsKeyDown(k) || tapped[(int)k];
    }

    public bool IsMouseButtonHeld(MouseButton button) => buttons[(int)button];

    public bool IsGamepadButtonHeld(GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, padTable[(int)button]);

    /// <summary>raylib's sticks point down for positive y and its triggers rest at -1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (pad < 0)
        {
            return 0f;
        }
        return axis switch
        {
            GamepadAxis.LeftX => Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.LeftX),
            GamepadAxis.LeftY => -Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.LeftY),
            GamepadAxis.RightX => Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.RightX),
            GamepadAxis.RightY => -Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.RightY),
            GamepadAxis.LeftTrigger => (Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.LeftTrigger) + 1f) * 0.5f,
            _ => (Raylib.GetGamepadAxisMovement(pad, RaylibPadAxis.RightTrigger) + 1f) * 0.5f,
        };
    }

    private void FindPad()
    {
        if (pad >= 0 && Raylib.IsGamepadAvailable(pad))
        {
            return;
        }
        pad = -1;
        padName = "";
        for (int i = 0; i < PadSlots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
                padName = Raylib.GetGamepadName_(i);
                return;
            }
        }
    }

    public RawTouch GetTouch(int index) => touches[index];

    public PointerEvent GetPointerEvent(int index) => events[index];

    private static RaylibMouse ToRaylib(MouseButton button) => button switch
    {
        MouseButton.Right => RaylibMouse.Right,
        MouseButton.Middle => RaylibMouse.Middle,
        _ => RaylibMouse.Left,
    };

    private static KeyboardKey[] BuildKeyTable()
    {
        var table = new KeyboardKey[(int)KeyCode.LeftAlt + 1];
        table[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        table[(int)KeyCode.Tab] = KeyboardKey.Tab;
        table[(int)KeyCode.Return] = KeyboardKey.Enter;
        table[(int)KeyCode.Escape] = KeyboardKey.Escape;
        table[(int)KeyCode.Space] = KeyboardKey.Space;
        table[(int)KeyCode.Delete] = KeyboardKey.Delete;
        for (int i = 0; i <= 9; i++)
        {
            table[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 26; i++)
        {
            table[(int)KeyCode.A + i] = KeyboardKey.A + i;
        }
        table[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        table[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        table[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        table[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        for (int i = 0; i < 12; i++)
        {
            table[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }
        table[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        table[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        table[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        table[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        table[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        table[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        return table;
    }
}
