using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>
/// Points on the ground sorted into square buckets (a counting sort into reused arrays), for
/// crowds that are sorted again every frame: with buckets as wide as the farthest two things can
/// touch, everything a point meets is in the 3 x 3 buckets around its own. Points outside the
/// area fall into the border buckets.
/// </summary>
public sealed class PointBuckets
{
    /// <summary>Buckets per side at most, so a tiny reach over a large area stays cheap.</summary>
    private const int MaxSide = 256;

    private int[] start = new int[2];
    private int[] cursor = new int[1];
    private int[] items = [];
    private int[] bucketOf = [];
    private int[] columnOf = [];
    private int[] rowOf = [];
    private GridLayout layout = new(Vector2.Zero, 1f, 1, 1);

    public int Columns => layout.Columns;

    public int Rows => layout.Rows;

    public void Build(Vector2[] positions, int count, Vector2 floorMin, Vector2 floorMax, float size)
    {
        layout = GridLayout.Over(floorMin, floorMax, size, MaxSide);
        int buckets = layout.Cells;
        if (start.Length < buckets + 1)
        {
            start = new int[buckets + 1];
            cursor = new int[buckets];
        }
        if (items.Length < count)
        {
            items = new int[positions.Length];
            bucketOf = new int[positions.Length];
            columnOf = new int[positions.Length];
            rowOf = new int[positions.Length];
        }

        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < count; i++)
        {
            columnOf[i] = Column(positions[i].X);
            rowOf[i] = Row(positions[i].Y);
            bucketOf[i] = rowOf[i] * Columns + columnOf[i];
            start[bucketOf[i] + 1]++;
        }
        for (int b = 0; b < buckets; b++)
        {
            start[b + 1] += start[b];
        }
        Array.Copy(start, cursor, buckets);
        for (int i = 0; i < count; i++)
        {
            items[cursor[bucketOf[i]]++] = i;
        }
    }

    /// <summary>The column of the bucket a point is in.</summary>
    public int ColumnOf(int point) => columnOf[point];

    /// <summary>The row of the bucket a point is in.</summary>
    public int RowOf(int point) => rowOf[point];

    /// <summary>The points in one bucket, by their index in the positions, in rising order.</summary>
    public ReadOnlySpan<int> In(int x, int z)
    {
        int b = z * Columns + x;
        return new ReadOnlySpan<int>(items, start[b], start[b + 1] - start[b]);
    }

    /// <summary>The column of the bucket that holds x, or the border's.</summary>
    public int Column(float x) => layout.Column(x);

    /// <summary>The row of the bucket that holds z (the positions' Y), or the border's.</summary>
    public int Row(float z) => layout.Row(z);
}
