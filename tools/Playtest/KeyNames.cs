using Holdout.Engine.Input;

namespace Holdout.Playtest;

/// <summary>Key names as scripts write them: a letter, a digit, or a key's name such as Escape or Space.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1 && char.IsAsciiLetterOrDigit(name[0]))
        {
            key = (KeyCode)char.ToLowerInvariant(name[0]);
            return true;
        }
        key = name.ToLowerInvariant() switch
        {
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "enter" => KeyCode.Return,
            "esc" => KeyCode.Escape,
            "shift" => KeyCode.LeftShift,
            "ctrl" => KeyCode.LeftControl,
            _ => Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(name, out _) ? k : KeyCode.None,
        };
        return key != KeyCode.None;
    }

    /// <summary>Pad buttons by name (A, B, X, Y, LeftShoulder, Start, DpadUp, ...), any case.</summary>
    public static bool TryParsePad(string name, out GamepadButton button) =>
        Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button) && !char.IsAsciiDigit(name[0]);

    /// <summary>Pad axes by name (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger), any case.</summary>
    public static bool TryParseAxis(string name, out GamepadAxis axis) =>
        Enum.TryParse(name, ignoreCase: true, out axis) && Enum.IsDefined(axis) && !char.IsAsciiDigit(name[0]);
}
