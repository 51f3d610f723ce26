using Holdout.Engine.Hosting;

namespace Holdout.Engine.Platform;

/// <summary>
/// The game's window as the platform reports it at the start of every frame: whether it has the
/// focus, is minimised or fills the screen. What that means for play is the game's to decide.
/// </summary>
public static class Window
{
    public static bool isFocused { get; private set; } = true;

    public static bool isMinimised { get; private set; }

    /// <summary>Borderless full screen, as against a window with a frame.</summary>
    public static bool isFullScreen { get; private set; }

    /// <summary>The host's way of switching between a window and borderless full screen.</summary>
    internal static Action<bool>? SwitchFullScreen { get; set; }

    public static void SetFullScreen(bool on)
    {
        if (on == isFullScreen || SwitchFullScreen is null)
        {
            return;
        }
        SwitchFullScreen(on);
        isFullScreen = on;
    }

    public static void ToggleFullScreen() => SetFullScreen(!isFullScreen);

    /// <summary>The host's reading of the window, once a frame before anything else runs.</summary>
    internal static void Report(bool focused, bool minimised, bool fullScreen)
    {
        isFocused = focused;
        isMinimised = minimised;
        isFullScreen = fullScreen;
    }

    [StaticReset]
    internal static void Reset()
    {
        isFocused = true;
        isMinimised = false;
        isFullScreen = false;
        SwitchFullScreen = null;
    }
}
