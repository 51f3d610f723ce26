namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Every built-in shape at each level of detail, and the choice between them by how large a
/// shape shows on the screen: a ball a few pixels across needs a handful of triangles, one that
/// fills a fifth of the screen needs many.
/// </summary>
internal sealed class ShapeSet
{
    /// <summary>Segments round the round shapes at each level, finest last.</summary>
    private static readonly int[] Slices = [6, 8, 12, 16, 24];

    /// <summary>
    /// Above this many pixels of half-width (along the shape's widest axis) a level gives way to
    /// the next: each serves while its outline strays two and a half pixels at most from the true
    /// circle, r (1 - cos(pi / slices)) &lt;= 2.5. The town is low-poly, so a facet may show; on
    /// a software rasteriser every triangle costs the frame, and round shapes make half of them.
    /// </summary>
    private static readonly float[] PixelRadius = [18f, 32f, 73f, 130f];

    private readonly ShapeGeometry[][] levels;

    public ShapeSet()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        levels = new ShapeGeometry[shapes.Length][];
        foreach (var shape in shapes)
        {
            bool round = shape is not (PrimitiveShape.Box or PrimitiveShape.Plane);
            var forShape = new ShapeGeometry[Slices.Length];
            for (int i = 0; i < Slices.Length; i++)
            {
                forShape[i] = round || i == 0 ? ShapeGeometry.Of(shape, Slices[i]) : forShape[0];
            }
            levels[(int)shape] = forShape;
        }
    }

    public int Count => levels.Length;

    /// <summary>The geometry to draw a shape with when it shows so many pixels of half-width.</summary>
    public ShapeGeometry For(PrimitiveShape shape, float pixelRadius)
    {
        int level = 0;
        while (level < PixelRadius.Length && pixelRadius > PixelRadius[level])
        {
            level++;
        }
        return levels[(int)shape][level];
    }
}
