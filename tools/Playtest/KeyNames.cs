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
}
