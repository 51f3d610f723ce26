using Holdout.Engine.Hosting;

namespace Holdout.Engine.Platform;

/// <summary>The system's mouse cursor over the window: the game hides it while it draws its own.</summary>
public static class Cursor
{
    private static bool shown = true;

    public static bool visible
    {
        get => shown;
        set
        {
            if (shown == value)
            {
                return;
            }
            shown = value;
            Apply?.Invoke(value);
        }
    }

    /// <summary>The host's way of showing or hiding the cursor; the headless host just records the flag.</summary>
    internal static Action<bool>? Apply { get; set; }

    [StaticReset]
    internal static void Reset()
    {
        shown = true;
        Apply = null;
    }
}
