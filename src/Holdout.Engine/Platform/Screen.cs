using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Platform;

/// <summary>
/// The game's picture in pixels, and changing its resolution. In a window the picture keeps its
/// aspect: it is the letterboxed part of the window, and the rest are bars.
/// </summary>
public static class Screen
{
    /// <summary>The UI's reference resolution of 1920 x 1080: the picture's shape unless a host asks for another.</summary>
    internal const float DefaultAspect = 16f / 9f;

    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static bool fullScreen { get; private set; }

    /// <summary>The whole window in pixels, bars included.</summary>
    public static int windowWidth { get; private set; } = 1280;

    public static int windowHeight { get; private set; } = 720;

    /// <summary>Where the picture sits in the window.</summary>
    public static Letterbox letterbox { get; private set; } = new(0, 0, 1280, 720);

    /// <summary>Width over height of the picture, kept in any window; 0 or less fills the window.</summary>
    internal static float aspect { get; set; } = DefaultAspect;

    /// <summary>
    /// The host's way of changing the resolution. A phone switches to the asked size; the desktop
    /// window keeps its size and draws the world at the asked resolution.
    /// </summary>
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
    }

    /// <summary>A window point (pixels from its top left) on the picture (pixels from the picture's bottom left).</summary>
    public static Vector2 WindowToPicture(Vector2 window) => letterbox.ToPicture(window);

    /// <summary>A point of the picture (pixels from its bottom left) in the window (pixels from its top left).</summary>
    public static Vector2 PictureToWindow(Vector2 picture) => letterbox.ToWindow(picture);

    /// <summary>The host reports the window's size here; the picture is the letterboxed part of it.</summary>
    internal static void SetWindowSize(int newWidth, int newHeight)
    {
        windowWidth = Math.Max(1, newWidth);
        windowHeight = Math.Max(1, newHeight);
        letterbox = Letterbox.Fit(windowWidth, windowHeight, aspect);
        SetSize(letterbox.Width, letterbox.Height);
    }

    /// <summary>The picture's size alone, as a phone's resolution change sets it.</summary>
    internal static void SetSize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
    }

    [StaticReset]
    internal static void Reset()
    {
        aspect = DefaultAspect;
        SetWindowSize(1280, 720);
        fullScreen = false;
        Resize = null;
    }
}
