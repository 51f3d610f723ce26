using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// What the devices hold at the start of a frame. The engine derives presses, releases, axes and
/// touch phases from one frame to the next, so a source only reports state.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes a fresh reading; called once at the start of each frame.</summary>
    void Poll();

    bool IsKeyHeld(KeyCode key);

    bool IsMouseButtonHeld(MouseButton button);

    /// <summary>Pixels from the bottom left of the window.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel movement since the last poll.</summary>
    float ScrollDelta { get; }

    int TouchCount { get; }

    RawTouch GetTouch(int index);
}
