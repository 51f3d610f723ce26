/*
 * Turns input bindings into short labels for the HUD. Cell picks an action's bindings for one
 * device side and joins their labels, while Of makes a single label by casting the binding's code
 * to the enum its kind calls for. Translated words are looked up during the call and nothing is
 * kept, so a caller must ask again after the language or the bindings change.
 */
using Holdout.Engine.Input;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>How the controls page writes an input: keys as printed on them, the rest in the chosen language.</summary>
public static class BindingNames
{
    /// <summary>Every input of the action on one side (keys and mouse, or the pad), or a dash when it has none.</summary>
    public static string Cell(InputAction action, bool pad)
    {
        var parts = new List<string>();
        foreach (var b in action.currentBindings)
        {
            // Stick and Pointer are also admitted by kind, so a whole stick reaches the pad cell
            // and the pointer the key cell whatever the ControlsCore tests answer.
            bool side = pad ? ControlsCore.IsPadSide(b) || b.kind == BindingKind.Stick : ControlsCore.IsKeySide(b) || b.kind == BindingKind.Pointer;
            if (side)
            {
                parts.Add(Of(b));
            }
        }
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>
    /// The same code number means different inputs under different kinds, so the kind is matched
    /// before the cast. A kind without its own arm is labelled as the mouse pointer.
    /// </summary>
    public static string Of(InputBinding b) => b.kind switch
    {
        BindingKind.Key => Key((KeyCode)b.code),
        BindingKind.Mouse => LocalizeCore.Get((MouseButton)b.code switch
        {
            MouseButton.Left => TextKey.MouseLeft,
            MouseButton.Right => TextKey.MouseRight,
            _ => TextKey.MouseMiddle,
        }),
        BindingKind.PadButton => Pad((GamepadButton)b.code),
        BindingKind.PadAxis => Axis((GamepadAxis)b.code, b.negative),
        BindingKind.Stick => LocalizeCore.Get((GamepadStick)b.code == GamepadStick.Left ? TextKey.LeftStick : TextKey.RightStick),
        _ => LocalizeCore.Get(TextKey.MousePointer),
    };

    /// <summary>
    /// Digits and letters are offsets into their range, so Alpha7 gives '0' + 7, "7"; KeyCode must
    /// keep both ranges contiguous. Unlisted keys show their enum name, untranslated.
    /// </summary>
    private static string Key(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        KeyCode.Space => LocalizeCore.Get(TextKey.SpaceKey),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => LocalizeCore.Get(TextKey.Up),
        KeyCode.DownArrow => LocalizeCore.Get(TextKey.Down),
        KeyCode.LeftArrow => LocalizeCore.Get(TextKey.Left),
        KeyCode.RightArrow => LocalizeCore.Get(TextKey.Right),
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.Delete => "Del",
        _ => key.ToString(),
    };

    private static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => Directed(TextKey.Dpad, TextKey.Up),
        GamepadButton.DpadDown => Directed(TextKey.Dpad, TextKey.Down),
        GamepadButton.DpadLeft => Directed(TextKey.Dpad, TextKey.Left),
        GamepadButton.DpadRight => Directed(TextKey.Dpad, TextKey.Right),
        _ => button.ToString(),
    };

    /// <summary>
    /// Triggers ignore the sign. The last arm takes what remains as vertical, so RightY with
    /// negative set reads as right stick, down.
    /// </summary>
    private static string Axis(GamepadAxis axis, bool negative) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX or GamepadAxis.RightX => Directed(Stick(axis == GamepadAxis.LeftX), negative ? TextKey.Left : TextKey.Right),
        _ => Directed(Stick(axis == GamepadAxis.LeftY), negative ? TextKey.Down : TextKey.Up),
    };

    private static int Stick(bool left) => left ? TextKey.LeftStick : TextKey.RightStick;

    /// <summary>
    /// The translated pattern gets the control as {0} and the direction as {1}, so each language
    /// can order them.
    /// </summary>
    private static string Directed(int what, int direction) =>
        string.Format(LocalizeCore.Get(TextKey.InputWithDirection), LocalizeCore.Get(what), LocalizeCore.Get(direction));
}
