namespace Holdout.Engine.Input;

/// <summary>
/// One input an action answers to: a key, a mouse button, a pad button, one direction of a pad
/// axis, a whole stick or the pointer. Written as text ("Key:W", "Mouse:Left", "Pad:A",
/// "Axis:LeftY+", "Stick:Right", "Pointer") so a binding set can be stored and read back.
/// </summary>
public readonly record struct InputBinding(BindingKind kind, int code, bool negative = false)
{
    /// <summary>How far an axis must be pushed to count as held.</summary>
    public const float AxisPressPoint = 0.5f;

    public static InputBinding Key(KeyCode key) => new(BindingKind.Key, (int)key);

    public static InputBinding Mouse(MouseButton button) => new(BindingKind.Mouse, (int)button);

    public static InputBinding Pad(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    public static InputBinding Axis(GamepadAxis axis, bool negative = false) => new(BindingKind.PadAxis, (int)axis, negative);

    public static InputBinding Stick(GamepadStick stick) => new(BindingKind.Stick, (int)stick);

    public static InputBinding Pointer => new(BindingKind.Pointer, 0);

    /// <summary>Whether the binding is pushed or pressed this frame (a stick or the pointer never is).</summary>
    public bool IsHeld => kind switch
    {
        BindingKind.Key => GameInput.GetKey((KeyCode)code),
        BindingKind.Mouse => GameInput.GetMouseButton((MouseButton)code),
        BindingKind.PadButton => GameInput.GetPadButton((GamepadButton)code),
        BindingKind.PadAxis => Analog >= AxisPressPoint,
        _ => false,
    };

    /// <summary>Went down since the last frame; a mouse button counts even if it was let go again.</summary>
    public bool IsPressed => kind switch
    {
        BindingKind.Key => GameInput.GetKeyDown((KeyCode)code),
        BindingKind.Mouse => GameInput.GetMouseButtonDown((MouseButton)code),
        BindingKind.PadButton => GameInput.GetPadButtonDown((GamepadButton)code),
        BindingKind.PadAxis => Analog >= AxisPressPoint && GameInput.GetPadAxisLast((GamepadAxis)code) * Sign < AxisPressPoint,
        _ => false,
    };

    /// <summary>How far a pad axis is pushed this way, 0..1 after its dead zone; 0 for the other kinds.</summary>
    public float Analog => kind == BindingKind.PadAxis ? MathF.Max(0f, GameInput.GetPadAxis((GamepadAxis)code) * Sign) : 0f;

    private float Sign => negative ? -1f : 1f;

    public override string ToString() => kind switch
    {
        BindingKind.Key => "Key:" + (KeyCode)code,
        BindingKind.Mouse => "Mouse:" + (MouseButton)code,
        BindingKind.PadButton => "Pad:" + (GamepadButton)code,
        BindingKind.PadAxis => "Axis:" + (GamepadAxis)code + (negative ? "-" : "+"),
        BindingKind.Stick => "Stick:" + (GamepadStick)code,
        _ => "Pointer",
    };

    /// <summary>Reads the text form; false for anything else, numbers in place of names included.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (text == "Pointer")
        {
            binding = Pointer;
            return true;
        }
        int colon = text?.IndexOf(':') ?? -1;
        if (colon <= 0)
        {
            return false;
        }
        var kind = text![..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when Name(name, out KeyCode key) && key != KeyCode.None:
                binding = Key(key);
                return true;
            case "Mouse" when Name(name, out MouseButton button):
                binding = Mouse(button);
                return true;
            case "Pad" when Name(name, out GamepadButton pad):
                binding = Pad(pad);
                return true;
            case "Stick" when Name(name, out GamepadStick stick):
                binding = Stick(stick);
                return true;
            case "Axis" when name.Length > 1 && name[^1] is '+' or '-' && Name(name[..^1], out GamepadAxis axis):
                bool negative = name[^1] == '-';
                // A trigger only goes one way.
                if (negative && axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
                {
                    return false;
                }
                binding = Axis(axis, negative);
                return true;
            default:
                return false;
        }
    }

    private static bool Name<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !char.IsAsciiDigit(name[0]) && name[0] != '-';
}
