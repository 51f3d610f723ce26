namespace Holdout.Engine.Hosting;

/// <summary>What the window showed: 8-bit RGBA, rows from the top, as read back from the screen.</summary>
public sealed class ScreenPixels(int width, int height, byte[] rgba)
{
    public int Width => width;

    public int Height => height;

    /// <summary>The red, green and blue of the pixel at x, y counted from the bottom left, as the engine counts screen points.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = ((height - 1 - y) * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
