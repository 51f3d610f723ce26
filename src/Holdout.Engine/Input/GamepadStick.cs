/*
 * Selects which axis pair GameInput.GetStick reads; any value but Left gives the right stick.
 */
namespace Holdout.Engine.Input;

public enum GamepadStick
{
    Left,
    Right,
}
