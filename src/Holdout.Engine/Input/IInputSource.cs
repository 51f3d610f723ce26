using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// What the devices hold at the start of a frame, and the presses and releases of mouse buttons
/// and fingers since the last one. The engine derives key presses, axes and touch phases from one
/// frame to the next; a button or finger that went down and up between two frames is known only
/// from its events.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes a fresh reading; called once at the start of each frame.</summary>
    void Poll();

    bool IsKeyHeld(KeyCode key);

    bool IsMouseButtonHeld(MouseButton button);

    /// <summary>Pixels from the bottom left of the game's picture (the letterboxed part of the window).</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel movement since the last poll.</summary>
    float ScrollDelta { get; }

    int TouchCount { get; }

    RawTouch GetTouch(int index);

    /// <summary>Presses and releases since the last poll, oldest first: every mouse button change,
    /// and of the fingers at least those that went down and up again in between.</summary>
    int PointerEventCount { get; }

    PointerEvent GetPointerEvent(int index);

    /// <summary>Whether a pad is plugged in; sources without pads have none.</summary>
    bool IsGamepadConnected => false;

    /// <summary>The plugged-in pad's name as the system gives it.</summary>
    string GamepadName => "";

    bool IsGamepadButtonHeld(GamepadButton button) => false;

    /// <summary>The axis as the pad reports it, before any dead zone: sticks -1..1 with up positive, triggers 0..1.</summary>
    float GetGamepadAxis(GamepadAxis axis) => 0f;
}
