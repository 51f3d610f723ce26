using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Recording;

/// <summary>
/// Input read back from a recording: the player loads each frame before running it, and the
/// game sees exactly what the recorded devices said, on a screen of the recorded size.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    public InputFrame Frame { get; } = new();

    /// <summary>Takes the frame just read as the coming frame's input, and its screen size.</summary>
    public void Apply()
    {
        if (Frame.screenWidth > 0 && Frame.screenHeight > 0)
        {
            Screen.SetSize(Frame.screenWidth, Frame.screenHeight);
        }
    }

    public void Poll()
    {
    }

    public bool IsKeyHeld(KeyCode key) => (uint)key < InputFrame.KeySlots && Frame.keys[(int)key];

    public bool IsMouseButtonHeld(MouseButton button) => Frame.buttons[(int)button];

    public Vector2 MousePosition => Frame.mouse;

    public float ScrollDelta => Frame.scroll;

    public int TouchCount => Frame.touchCount;

    public RawTouch GetTouch(int index) => Frame.touches[index];

    public int PointerEventCount => Frame.eventCount;

    public PointerEvent GetPointerEvent(int index) => Frame.events[index];

    public bool IsGamepadConnected => Frame.padConnected;

    public string GamepadName => Frame.padConnected ? "Recorded pad" : "";

    public bool IsGamepadButtonHeld(GamepadButton button) => Frame.padButtons[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => Frame.padAxes[(int)axis];
}
