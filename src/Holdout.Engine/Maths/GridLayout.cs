using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>
/// Square cells laid over an area of the ground: how wide they are, how many there are each way,
/// and which one holds a point. Points outside the area fall into the border cells.
/// </summary>
public readonly record struct GridLayout(Vector2 Min, float Size, int Columns, int Rows)
{
    /// <summary>Cells at least size wide over [min, max], and no more than maxSide of them each way.</summary>
    public static GridLayout Over(Vector2 min, Vector2 max, float size, int maxSide)
    {
        var extent = max - min;
        size = MathF.Max(size, MathF.Max(extent.X, extent.Y) / maxSide);
        return new GridLayout(min, size,
            Math.Max(1, (int)MathF.Ceiling(extent.X / size)),
            Math.Max(1, (int)MathF.Ceiling(extent.Y / size)));
    }

    public int Cells => Columns * Rows;

    /// <summary>The column that holds x (NaN falls into the first).</summary>
    public int Column(float x) => Math.Clamp((int)MathF.Floor((x - Min.X) / Size), 0, Columns - 1);

    /// <summary>The row that holds z, the ground's second axis.</summary>
    public int Row(float z) => Math.Clamp((int)MathF.Floor((z - Min.Y) / Size), 0, Rows - 1);
}
