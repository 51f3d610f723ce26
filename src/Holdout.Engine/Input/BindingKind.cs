namespace Holdout.Engine.Input;

public enum BindingKind
{
    Key,
    Mouse,
    PadButton,
    /// <summary>One direction of a pad axis, read as 0..1.</summary>
    PadAxis,
    /// <summary>A whole stick, read as a direction.</summary>
    Stick,
    /// <summary>The mouse pointer's position.</summary>
    Pointer,
}
