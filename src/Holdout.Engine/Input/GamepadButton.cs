namespace Holdout.Engine.Input;

/// <summary>A pad's buttons by where they sit: A is the lower face button, B the right, X the left, Y the top.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
