namespace Holdout.Engine.Input;

/// <summary>What the player last played with: it decides, for one, whether the mouse or the pad aims.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
