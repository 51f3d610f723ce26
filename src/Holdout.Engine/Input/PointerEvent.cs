using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// A mouse button or a finger going down or up, with where the pointer was at that moment (pixels
/// from the bottom left). Mouse buttons have negative ids (-1 left, -2 right, -3 middle), fingers their own.
/// </summary>
public readonly record struct PointerEvent(int pointerId, bool pressed, Vector2 position)
{
    public static int MouseId(MouseButton button) => -1 - (int)button;

    public bool isMouse => pointerId < 0;
}
