using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// The world's light: one sun and the sky's ambient light. Shapes are lit where their vertices are
/// built, so the shader has only a colour to carry; a software rasteriser pays for every value a
/// vertex brings along.
/// </summary>
internal readonly record struct Sunlight(Vector3 Direction, Vector3 Colour, Vector3 Ambient)
{
    /// <summary>An even light that shows plain colours, for a scene with no sun.</summary>
    public static Sunlight Even => new(-Vector3.UnitY, Vector3.Zero, new Vector3(0.8f));

    /// <summary>How much light falls on a surface with the given normal (of any length), per channel.</summary>
    public Vector3 On(Vector3 normal)
    {
        // A shape squashed flat along an axis can leave a normal of no length: light it as facing up.
        float length = normal.Length();
        var n = length > 1e-12f ? normal / length : Vector3.UnitY;
        float toSun = -Vector3.Dot(n, Direction);
        // Wrapped sunlight: faces side-on to the sun keep some of it.
        float sun = Math.Clamp((toSun + 0.3f) / 1.3f, 0f, 1f);
        // The sky's light: more from above, and more on the faces turned away from the sun, so
        // that their side of every shape still reads (cool, as the sky is).
        return Ambient * (1.5f + 0.5f * n.Y + 1.5f * MathF.Max(-toSun, 0f)) + Colour * sun;
    }

    /// <summary>A colour under the light for the given normal, as four bytes (red first), clamped as the screen would.</summary>
    public uint Lit(Vector3 rgb, float alpha, Vector3 normal)
    {
        var c = Vector3.Clamp(rgb * On(normal), Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
        return (uint)c.X | (uint)c.Y << 8 | (uint)c.Z << 16 | (uint)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f) << 24;
    }
}
