using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Prefs;

namespace Holdout.Engine.Platform;

/// <summary>
/// The window as the player left it: full screen or not, and the size and place of the framed
/// window (also while full screen, to return to). Kept in the preferences under a key of its own
/// and read back at the next start; what is read there is untrusted.
/// </summary>
public sealed record WindowRecord(bool FullScreen, int Width, int Height, int? X = null, int? Y = null)
{
    public const string PrefKey = "window";

    internal const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    /// <summary>How much of a window must lie on a monitor, each way, for the player to reach it there.</summary>
    internal const int MinVisible = 64;

    private const int MaxPosition = 1 << 20;

    /// <summary>
    /// The stored record, a damaged value replaced by its default with a warning: a bad size by the
    /// given size, a bad position by none (the platform places the window). Null when nothing is
    /// stored. Damaged tells that a warning was given, so the record is to be stored afresh.
    /// </summary>
    public static WindowRecord? Load(int defaultWidth, int defaultHeight, out bool damaged)
    {
        damaged = false;
        var stored = Preferences.GetString(PrefKey);
        if (stored.Length == 0)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(stored);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Unreadable("not an object", out damaged);
            }
            var reader = new Reader(doc.RootElement);
            var record = reader.Read(defaultWidth, defaultHeight);
            damaged = reader.Damaged;
            return record;
        }
        catch (JsonException e)
        {
            return Unreadable(e.Message, out damaged);
        }
    }

    public void Store()
    {
        var stored = new JsonObject { ["fullScreen"] = FullScreen, ["width"] = Width, ["height"] = Height };
        if (X is int x && Y is int y)
        {
            stored["x"] = x;
            stored["y"] = y;
        }
        Preferences.SetString(PrefKey, stored.ToJsonString());
    }

    /// <summary>
    /// This record fitted to the monitors there are now (each change logged): a size no monitor can
    /// hold gives way to the default one, and a place where the window would lie off every monitor
    /// is dropped.
    /// </summary>
    public WindowRecord OnMonitors(IReadOnlyList<Rect> monitors, int defaultWidth, int defaultHeight)
    {
        var fitted = this;
        if (monitors.Count > 0 && !monitors.Any(m => m.width >= Width && m.height >= Height))
        {
            Log.Info($"The remembered window size {Width} x {Height} is larger than every monitor; the window opens at {defaultWidth} x {defaultHeight}");
            fitted = this with { Width = defaultWidth, Height = defaultHeight };
        }
        if (fitted.X is not int x || fitted.Y is not int y)
        {
            return fitted;
        }
        foreach (var m in monitors)
        {
            float across = MathF.Min(x + fitted.Width, m.xMax) - MathF.Max(x, m.x);
            float down = MathF.Min(y + fitted.Height, m.yMax) - MathF.Max(y, m.y);
            if (across >= MinVisible && down >= MinVisible)
            {
                return fitted;
            }
        }
        Log.Info($"The remembered window place {x}, {y} is on no monitor; the window opens where the system puts it");
        return fitted with { X = null, Y = null };
    }

    /// <summary>The members of a stored record, each one that is damaged logged and replaced.</summary>
    private sealed class Reader(JsonElement obj)
    {
        public bool Damaged { get; private set; }

        public WindowRecord Read(int defaultWidth, int defaultHeight)
        {
            bool fullScreen = false;
            if (obj.TryGetProperty("fullScreen", out var f))
            {
                if (f.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    fullScreen = f.GetBoolean();
                }
                else
                {
                    Warn("fullScreen", f, "is not true or false", "the game opens in a window");
                }
            }
            int width = defaultWidth, height = defaultHeight;
            var w = Whole("width", MinWidth, MaxSide);
            var h = Whole("height", MinHeight, MaxSide);
            if (w.Value is int ww && h.Value is int hh)
            {
                (width, height) = (ww, hh);
            }
            else if ((w.Bad ?? h.Bad) is { } bad)
            {
                Warn(bad.Name, bad.Element, $"is not a size from {MinWidth} x {MinHeight} to {MaxSide} x {MaxSide}", $"the window opens at {defaultWidth} x {defaultHeight}");
            }
            var x = Whole("x", -MaxPosition, MaxPosition);
            var y = Whole("y", -MaxPosition, MaxPosition);
            if (x.Value is int px && y.Value is int py)
            {
                return new WindowRecord(fullScreen, width, height, px, py);
            }
            if ((x.Bad ?? y.Bad) is { } badPlace)
            {
                Warn(badPlace.Name, badPlace.Element, "is not a place on the desktop", "the window opens where the system puts it");
            }
            return new WindowRecord(fullScreen, width, height);
        }

        /// <summary>A whole number in [min, max]; otherwise no value, and the member when it was there but wrong.</summary>
        private (int? Value, (string Name, JsonElement Element)? Bad) Whole(string name, int min, int max)
        {
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return (null, null);
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max)
            {
                return (n, null);
            }
            return (null, (name, v));
        }

        private void Warn(string name, JsonElement value, string problem, string outcome)
        {
            Damaged = true;
            Log.Warning($"The remembered window's \"{name}\" ({Shorten(value.GetRawText())}) {problem}; {outcome}");
        }
    }

    private static WindowRecord? Unreadable(string problem, out bool damaged)
    {
        damaged = true;
        Log.Warning($"The remembered window is unreadable ({problem}); the window opens at its default size");
        return null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
