/*
 * Turns script text into a checked list of steps. Parse walks the lines once, cuts each into a
 * command word and the rest, lets Split break up the rest as that command needs, and passes the
 * step to Check before adding it. Check throws a FormatException at the first bad step, so a
 * caller gets the complete list or nothing. KeyNames decides which key, pad and axis names exist,
 * and numbers parse with the invariant culture, whatever the machine's locale.
 */
using System.Globalization;

namespace Holdout.Playtest;

/// <summary>
/// Reads a playtest script, one step per line; blank lines and lines starting with '#' are skipped.
/// Every step is checked before anything runs, so a typo fails at once with its line number.
/// </summary>
public static class PlaytestScript
{
    public static List<PlaytestStep> Parse(IEnumerable<string> lines)
    {
        var steps = new List<PlaytestStep>();
        bool framesSeen = false;
        int number = 0;
        foreach (var raw in lines)
        {
            // Counted before the skips, so comments and blank lines keep their place in the
            // numbering and an error names the line an editor shows.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // Only a space ends the command word: "frames 30" gives "frames" and "30", while a
            // bare "quit" has no space and gets an empty rest.
            int space = line.IndexOf(' ');
            var command = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var step = new PlaytestStep(number, command, Split(command, rest));
            Check(step, framesSeen);
            // Updated after the check, so framesSeen tells Check about earlier steps only.
            framesSeen |= command == "frames";
            steps.Add(step);
        }
        return steps;
    }

    // Texts (log lines, preference values) keep their spaces; the other commands split on them.
    private static string[] Split(string command, string rest) => command switch
    {
        "expect-log" => [rest],
        "pref" => rest.Split(' ', 2, StringSplitOptions.TrimEntries),
        _ => rest.Split(' ', StringSplitOptions.RemoveEmptyEntries),
    };

    private static void Check(PlaytestStep s, bool framesSeen)
    {
        // Length tests lead the arms that index into the array, so && stops before a missing
        // argument is read. NumberStyles.None admits digits alone: "-5" and "+5" fail, as does a
        // number too large for int.
        var a = s.Args;
        bool ok = s.Command switch
        {
            "pref" => a.Length == 2 && a[0].Length > 0,
            "frames" => a.Length == 1 && int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0,
            "key" => a.Length == 2 && a[0] is "down" or "up" && KeyNames.TryParse(a[1], out _),
            "tap" => a.Length == 1 && KeyNames.TryParse(a[0], out _),
            "mouse" or "click" or "quick-click" or "touch-tap" => a.Length == 2 && IsNumber(a[0]) && IsNumber(a[1]),
            "button" => a.Length == 2 && a[0] is "down" or "up" && a[1] is "left" or "right",
            "click-on" or "quick-click-on" or "expect-visible" or "expect-focus" => a.Length == 1,
            "dump" => a.Length == 1 && a[0].EndsWith(".json", StringComparison.Ordinal) && IsPlainFileName(a[0]),
            "shot" => a.Length == 1 && a[0].EndsWith(".png", StringComparison.Ordinal) && IsPlainFileName(a[0]),
            "expect-log" => a.Length == 1 && a[0].Length > 0,
            "log" or "quit" => a.Length == 0 || (a.Length == 1 && a[0].Length == 0),
            "layout" => a.Length == 2,
            "window" => a.Length == 2 && IsSide(a[0]) && IsSide(a[1]),
            "focus" => a.Length == 1 && a[0] is "on" or "off",
            "pad" => IsPadStep(a),
            "hunt" => a.Length == 1 && int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h > 0,
            "wait-enemy" => a.Length == 2 && IsNumber(a[0]) && int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w > 0,
            "hp" => a.Length == 1 && int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out int hp) && hp > 0,
            "keep-hp" => a.Length == 1 && a[0] is "on" or "off",
            "expect-colour" => a.Length is 2 or 3 && a[0].Length > 0 && IsColour(a[1])
                && (a.Length == 2 || (int.TryParse(a[2], NumberStyles.None, CultureInfo.InvariantCulture, out int ink) && ink > 0)),
            "expect-cursor" => a.Length == 1 && a[0] is "shown" or "hidden",
            "expect-faded" or "expect-solid" => a.Length == 1,
            "expect-town-empty" => a.Length == 0,
            _ => throw new FormatException($"{s}: unknown step '{s.Command}'"),
        };
        if (!ok)
        {
            throw new FormatException($"{s}: wrong arguments for '{s.Command}'");
        }
        // The caller applies preferences from the whole list before the scene loads, so one placed
        // after frames have run could not take effect there. Steps other than 'frames' may come
        // before it.
        if (s.Command == "pref" && framesSeen)
        {
            throw new FormatException($"{s}: 'pref' must come before the first 'frames'");
        }
    }

    /// <summary>
    /// A window side in pixels, from 1 to 16384 inclusive.
    /// </summary>
    private static bool IsSide(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= 16384;

    /// <summary>
    /// Exactly six hex digits with no prefix: "ff8800" passes, "#ff8800" is one character too long.
    /// </summary>
    private static bool IsColour(string text) =>
        text.Length == 6 && int.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The argument count picks the form. An axis value must also be finite, because float parsing
    /// accepts "NaN" and "Infinity".
    /// </summary>
    private static bool IsPadStep(string[] a) => a.Length switch
    {
        1 => a[0] is "connect" or "disconnect",
        2 => a[0] == "tap" && KeyNames.TryParsePad(a[1], out _),
        3 => (a[0] == "button" && a[1] is "down" or "up" && KeyNames.TryParsePad(a[2], out _))
            || (a[0] == "axis" && KeyNames.TryParseAxis(a[1], out _) && IsNumber(a[2]) && float.IsFinite(Number(a[2]))),
        _ => false,
    };

    /// <summary>
    /// Parse throws on bad text, so call it only once IsNumber has accepted the same string.
    /// </summary>
    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Allows a sign, a decimal point and an exponent: "-0.5" and "1e2" both pass.
    /// </summary>
    private static bool IsNumber(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    // Output files are written into the output folder and nowhere else.
    private static bool IsPlainFileName(string name) =>
        name == Path.GetFileName(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.StartsWith('.');
}
