namespace Holdout.Engine.Input;

/// <summary>A pad's axes: sticks in -1..1 with right and up positive, triggers in 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
