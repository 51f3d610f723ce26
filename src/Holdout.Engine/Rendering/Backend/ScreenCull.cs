using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Which triangles can colour no pixel of a camera's picture: those wholly off the picture, and,
/// where each pixel is sampled at its centre alone (no multisampling), those so small or thin
/// that no pixel's centre lies within their bounds. Leaving these out changes nothing drawn,
/// while a software rasteriser would set each of them up on the frame's thread. The default
/// value leaves every triangle in.
/// </summary>
internal readonly struct ScreenCull
{
    /// <summary>Slack in pixels for the rasteriser's rounding of corners to its sub-pixel grid.</summary>
    private const float Slack = 1f / 64f;

    private readonly Matrix4x4 viewProjection;
    private readonly float width, height, nearest;
    private readonly bool active, centresOnly;

    /// <param name="viewProjection">World (as drawn) to clip space, row-vector System.Numerics form.</param>
    /// <param name="width">The picture's width in pixels.</param>
    /// <param name="height">The picture's height in pixels.</param>
    /// <param name="near">The near clip plane's distance.</param>
    /// <param name="centresOnly">Whether the picture samples each pixel at its centre only; with multisampling a triangle between centres may still cover a sample.</param>
    public ScreenCull(in Matrix4x4 viewProjection, int width, int height, float near, bool centresOnly)
    {
        this.viewProjection = viewProjection;
        this.centresOnly = centresOnly;
        this.width = width;
        this.height = height;
        // Nearer than this, a corner's place on the screen is left untested: it grows without bound.
        nearest = 0.5f * near;
        active = width > 0 && height > 0 && near > 0f && float.IsFinite(near);
    }

    /// <summary>Whether any triangle may be left out: false for the default value.</summary>
    public bool IsActive => active;

    /// <summary>Where a point shows: pixels across and up from the picture's corner, and its distance along the view (clip w).</summary>
    public Vector3 Project(Vector3 point)
    {
        if (!active)
        {
            return default;
        }
        var m = viewProjection;
        float x = point.X * m.M11 + point.Y * m.M21 + point.Z * m.M31 + m.M41;
        float y = point.X * m.M12 + point.Y * m.M22 + point.Z * m.M32 + m.M42;
        float w = point.X * m.M14 + point.Y * m.M24 + point.Z * m.M34 + m.M44;
        if (!(w >= nearest))
        {
            return new Vector3(0f, 0f, w);
        }
        return new Vector3((x / w * 0.5f + 0.5f) * width, (y / w * 0.5f + 0.5f) * height, w);
    }

    /// <summary>Whether the triangle with these projected corners may colour a pixel.</summary>
    public bool Shows(in Vector3 a, in Vector3 b, in Vector3 c)
    {
        // Behind the eye or too near it the corners' places say nothing: the triangle stays.
        if (!active || !(a.Z >= nearest && b.Z >= nearest && c.Z >= nearest))
        {
            return true;
        }
        float left = MathF.Min(a.X, MathF.Min(b.X, c.X)) - Slack, right = MathF.Max(a.X, MathF.Max(b.X, c.X)) + Slack;
        float low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Slack, high = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Slack;
        if (right <= 0f || left >= width || high <= 0f || low >= height)
        {
            return false;
        }
        // Pixel centres sit at whole numbers and a half, inside the picture only.
        return !centresOnly || (HoldsCentre(left, right, width) && HoldsCentre(low, high, height));
    }

    /// <summary>Whether some pixel centre of the picture's span lies between from and to.</summary>
    private static bool HoldsCentre(float from, float to, float span)
    {
        float first = MathF.Max(MathF.Ceiling(from - 0.5f), 0f);
        float last = MathF.Min(MathF.Floor(to - 0.5f), span - 1f);
        return first <= last;
    }
}
