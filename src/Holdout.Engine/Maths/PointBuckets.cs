using System.Numerics;

namespace Holdout.Engine.Maths;

/// <summary>
/// Points on the ground sorted into square buckets (see <see cref="CellLists"/>), for
/// crowds that are sorted again every frame: with buckets as wide as the farthest two things can
/// touch, everything a point meets is in the 3 x 3 buckets around its own. Points outside the
/// area fall into the border buckets.
/// </summary>
public sealed class PointBuckets
{
    /// <summary>Buckets per side at most, so a tiny reach over a large area stays cheap.</summary>
    private const int MaxSide = 256;

    private readonly CellLists buckets = new();
    private int[] bucketOf = [];
    private int[] columnOf = [];
    private int[] rowOf = [];
    private GridLayout layout = new(Vector2.Zero, 1f, 1, 1);

    public int Columns => layout.Columns;

    public int Rows => layout.Rows;

    /// <summary>How many buckets there are: each is numbered below this.</summary>
    public int Buckets => layout.Cells;

    public void Build(Vector2[] positions, int count, Vector2 floorMin, Vector2 floorMax, float size)
    {
        layout = GridLayout.Over(floorMin, floorMax, size, MaxSide);
        buckets.Begin(layout.Cells);
        if (bucketOf.Length < count)
        {
            bucketOf = new int[positions.Length];
            columnOf = new int[positions.Length];
            rowOf = new int[positions.Length];
        }
        for (int i = 0; i < count; i++)
        {
            columnOf[i] = Column(positions[i].X);
            rowOf[i] = Row(positions[i].Y);
            bucketOf[i] = Bucket(columnOf[i], rowOf[i]);
            buckets.Count(bucketOf[i]);
        }
        buckets.Seal();
        for (int i = 0; i < count; i++)
        {
            buckets.Place(bucketOf[i], i);
        }
    }

    /// <summary>The number of the bucket a point is in.</summary>
    public int BucketOf(int point) => bucketOf[point];

    /// <summary>The number of the bucket at a column and row.</summary>
    public int Bucket(int x, int z) => z * Columns + x;

    /// <summary>The column of the bucket a point is in.</summary>
    public int ColumnOf(int point) => columnOf[point];

    /// <summary>The row of the bucket a point is in.</summary>
    public int RowOf(int point) => rowOf[point];

    /// <summary>The points in one bucket, by their index in the positions, in rising order.</summary>
    public ReadOnlySpan<int> In(int x, int z) => buckets.In(Bucket(x, z));

    /// <summary>The column of the bucket that holds x, or the border's.</summary>
    public int Column(float x) => layout.Column(x);

    /// <summary>The row of the bucket that holds z (the positions' Y), or the border's.</summary>
    public int Row(float z) => layout.Row(z);
}
