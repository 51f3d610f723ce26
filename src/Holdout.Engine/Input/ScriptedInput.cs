using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>Input set by a test or a playtest script: what it says is held stays held until released.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private readonly List<RawTouch> touches = new();
    private readonly List<RawTouch> reported = new();
    private float scroll;
    private float pendingScroll;

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta => scroll;

    public int TouchCount => reported.Count;

    public void Poll()
    {
        scroll = pendingScroll;
        pendingScroll = 0f;
        reported.Clear();
        reported.AddRange(touches);
        // A cancelled finger is reported once, then it is gone.
        touches.RemoveAll(static t => t.canceled);
    }

    public bool IsKeyHeld(KeyCode key) => keys.Contains(key);

    public bool IsMouseButtonHeld(MouseButton button) => buttons[(int)button];

    public RawTouch GetTouch(int index) => reported[index];

    public void KeyDown(KeyCode key) => keys.Add(key);

    public void KeyUp(KeyCode key) => keys.Remove(key);

    public void ButtonDown(MouseButton button) => buttons[(int)button] = true;

    public void ButtonUp(MouseButton button) => buttons[(int)button] = false;

    public void Scroll(float amount) => pendingScroll += amount;

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public void TouchAt(int fingerId, Vector2 position)
    {
        int i = touches.FindIndex(t => t.fingerId == fingerId);
        if (i >= 0)
        {
            touches[i] = new RawTouch(fingerId, position);
        }
        else
        {
            touches.Add(new RawTouch(fingerId, position));
        }
    }

    public void Lift(int fingerId) => touches.RemoveAll(t => t.fingerId == fingerId);

    /// <summary>The system takes the finger away (a call comes in): it ends as cancelled.</summary>
    public void Cancel(int fingerId)
    {
        int i = touches.FindIndex(t => t.fingerId == fingerId);
        if (i >= 0)
        {
            touches[i] = touches[i] with { canceled = true };
        }
    }

    public void ReleaseAll()
    {
        keys.Clear();
        Array.Clear(buttons);
        touches.Clear();
    }
}
