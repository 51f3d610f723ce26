using System.Numerics;

namespace Holdout.Engine.Platform;

/// <summary>
/// Where the game's picture sits in its window: the largest rectangle of the picture's aspect
/// that fits, centred, with bars beside or above it. X and Y count window pixels from the top left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The picture in a window of the given size; an aspect of 0 or less fills the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (!(aspect > 0f) || !float.IsFinite(aspect))
        {
            return new Letterbox(0, 0, windowWidth, windowHeight);
        }
        int width = Math.Clamp((int)(windowHeight * aspect), 1, windowWidth);
        int height = Math.Clamp((int)(windowWidth / aspect), 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window point (pixels from the top left) as a point of the picture (pixels from its bottom
    /// left). A point on a bar lies outside 0..Width, 0..Height, over nothing.
    /// </summary>
    public Vector2 ToPicture(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A point of the picture (pixels from its bottom left) in the window (pixels from its top left).</summary>
    public Vector2 ToWindow(Vector2 picture) => new(picture.X + X, Y + Height - picture.Y);
}
