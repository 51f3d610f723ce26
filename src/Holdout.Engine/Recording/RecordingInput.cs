using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Recording;

/// <summary>
/// Passes a source through untouched and, at every poll, hands what it read (with the frame's
/// length and the screen size) to a listener: how a run is recorded.
/// </summary>
public sealed class RecordingInput(IInputSource inner) : IInputSource
{
    private readonly InputFrame frame = new();

    public IInputSource Inner => inner;

    /// <summary>Called after each poll with the frame just read; the frame is reused.</summary>
    public Action<InputFrame>? Polled { get; set; }

    public void Poll()
    {
        inner.Poll();
        if (Polled is { } listener)
        {
            frame.Capture(inner, Time.unscaledDeltaTime, Screen.width, Screen.height);
            listener(frame);
        }
    }

    public bool IsKeyHeld(KeyCode key) => inner.IsKeyHeld(key);

    public bool IsMouseButtonHeld(MouseButton button) => inner.IsMouseButtonHeld(button);

    public Vector2 MousePosition => inner.MousePosition;

    public float ScrollDelta => inner.ScrollDelta;

    public int TouchCount => inner.TouchCount;

    public RawTouch GetTouch(int index) => inner.GetTouch(index);

    public int PointerEventCount => inner.PointerEventCount;

    public PointerEvent GetPointerEvent(int index) => inner.GetPointerEvent(index);

    public bool IsGamepadConnected => inner.IsGamepadConnected;

    public string GamepadName => inner.GamepadName;

    public bool IsGamepadButtonHeld(GamepadButton button) => inner.IsGamepadButtonHeld(button);

    public float GetGamepadAxis(GamepadAxis axis) => inner.GetGamepadAxis(axis);
}
