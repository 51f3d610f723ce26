using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// Input set by a test or a playtest script: what it says is held stays held until released. Every
/// press and release is kept with the pointer's position until the next poll, so a button pressed
/// and released between two frames still clicks where it was pressed.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private readonly List<RawTouch> touches = new();
    private readonly List<RawTouch> reported = new();
    private readonly List<PointerEvent> pending = new();
    private readonly List<PointerEvent> events = new();
    private readonly bool[] padButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private float scroll;
    private float pendingScroll;

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta => scroll;

    public int TouchCount => reported.Count;

    public int PointerEventCount => events.Count;

    /// <summary>Whether the virtual pad is plugged in.</summary>
    public bool IsGamepadConnected { get; private set; }

    public string GamepadName => IsGamepadConnected ? "Virtual pad" : "";

    public void Poll()
    {
        scroll = pendingScroll;
        pendingScroll = 0f;
        reported.Clear();
        reported.AddRange(touches);
        // A cancelled finger is reported once, then it is gone.
        touches.RemoveAll(static t => t.canceled);
        events.Clear();
        events.AddRange(pending);
        pending.Clear();
    }

    public bool IsKeyHeld(KeyCode key) => keys.Contains(key);

    public bool IsMouseButtonHeld(MouseButton button) => buttons[(int)button];

    public RawTouch GetTouch(int index) => reported[index];

    public PointerEvent GetPointerEvent(int index) => events[index];

    public bool IsGamepadButtonHeld(GamepadButton button) => IsGamepadConnected && padButtons[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => IsGamepadConnected ? padAxes[(int)axis] : 0f;

    public void KeyDown(KeyCode key) => keys.Add(key);

    /// <summary>Plugs the virtual pad in, with nothing held.</summary>
    public void ConnectPad() => IsGamepadConnected = true;

    /// <summary>Pulls the virtual pad out: whatever it held is let go.</summary>
    public void DisconnectPad()
    {
        IsGamepadConnected = false;
        Array.Clear(padButtons);
        Array.Clear(padAxes);
    }

    public void PadButtonDown(GamepadButton button) => padButtons[(int)button] = true;

    public void PadButtonUp(GamepadButton button) => padButtons[(int)button] = false;

    /// <summary>Sets an axis; a value outside its range is clamped to it, and one that is not a number reads as 0.</summary>
    public void SetPadAxis(GamepadAxis axis, float value)
    {
        float lo = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        padAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, lo, 1f);
    }

    public void KeyUp(KeyCode key) => keys.Remove(key);

    /// <summary>Presses a button where the pointer is now.</summary>
    public void ButtonDown(MouseButton button) => SetButton(button, true);

    /// <summary>Releases a button where the pointer is now.</summary>
    public void ButtonUp(MouseButton button) => SetButton(button, false);

    public void Scroll(float amount) => pendingScroll += amount;

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public void TouchAt(int fingerId, Vector2 position)
    {
        int i = FindFinger(fingerId);
        if (i >= 0)
        {
            touches[i] = new RawTouch(fingerId, position);
        }
        else
        {
            touches.Add(new RawTouch(fingerId, position));
            pending.Add(new PointerEvent(fingerId, true, position));
        }
    }

    /// <summary>Lifts a finger where it is.</summary>
    public void Lift(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i >= 0)
        {
            pending.Add(new PointerEvent(fingerId, false, touches[i].position));
            touches.RemoveAt(i);
        }
    }

    /// <summary>The system takes the finger away (a call comes in): it ends as cancelled.</summary>
    public void Cancel(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i >= 0)
        {
            touches[i] = touches[i] with { canceled = true };
        }
    }

    public void ReleaseAll()
    {
        keys.Clear();
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        for (int b = 0; b < buttons.Length; b++)
        {
            SetButton((MouseButton)b, false);
        }
        while (touches.Count > 0)
        {
            Lift(touches[^1].fingerId);
        }
    }

    private void SetButton(MouseButton button, bool down)
    {
        if (buttons[(int)button] == down)
        {
            return;
        }
        buttons[(int)button] = down;
        pending.Add(new PointerEvent(PointerEvent.MouseId(button), down, MousePosition));
    }

    private int FindFinger(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }
}
