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
    private float scroll;
    private float pendingScroll;

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta => scroll;

    public int TouchCount => reported.Count;

    public int PointerEventCount => events.Count;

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

    public void KeyDown(KeyCode key) => keys.Add(key);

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
