using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Platform;

/// <summary>The window's drawing size in pixels, and changing it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static bool fullScreen { get; private set; }

    /// <summary>The host's way of resizing its window; the headless host just records the size.</summary>
    internal static Action<int, int, bool>? Resize { get; set; }

    public static void SetResolution(int newWidth, int newHeight, bool fullscreenWindow)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            Log.Warning($"Ignored resolution {newWidth} x {newHeight}");
            return;
        }
        fullScreen = fullscreenWindow;
        Resize?.Invoke(newWidth, newHeight, fullscreenWindow);
        SetSize(newWidth, newHeight);
    }

    /// <summary>The host reports the window's real size here every frame.</summary>
    internal static void SetSize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
    }

    [StaticReset]
    internal static void Reset()
    {
        width = 1280;
        height = 720;
        fullScreen = false;
        Resize = null;
    }
}
