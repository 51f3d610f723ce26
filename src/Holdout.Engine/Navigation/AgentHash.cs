using System.Numerics;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Agents sorted into square buckets over the floor each frame (a counting sort into reused
/// arrays): with buckets as wide as the farthest two agents can touch, an agent's neighbours are
/// all in the 3 x 3 buckets around it. Agents off the floor fall into the border buckets.
/// </summary>
internal sealed class AgentHash
{
    /// <summary>Buckets per side at most, so a tiny agent radius on a large floor stays cheap.</summary>
    private const int MaxSide = 256;

    private int[] start = new int[2];
    private int[] cursor = new int[1];
    private int[] items = [];
    private int[] bucketOf = [];
    private int[] columnOf = [];
    private int[] rowOf = [];
    private Vector2 min;
    private float bucketSize = 1f;

    public int Columns { get; private set; } = 1;

    public int Rows { get; private set; } = 1;

    public void Build(Vector2[] positions, int count, Vector2 floorMin, Vector2 floorMax, float size)
    {
        var extent = floorMax - floorMin;
        min = floorMin;
        bucketSize = MathF.Max(size, MathF.Max(extent.X, extent.Y) / MaxSide);
        Columns = Math.Max(1, (int)MathF.Ceiling(extent.X / bucketSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(extent.Y / bucketSize));
        int buckets = Columns * Rows;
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

    /// <summary>The column of the bucket an agent is in.</summary>
    public int ColumnOf(int agent) => columnOf[agent];

    /// <summary>The row of the bucket an agent is in.</summary>
    public int RowOf(int agent) => rowOf[agent];

    /// <summary>The agents in one bucket, by their index in the positions, in rising order.</summary>
    public ReadOnlySpan<int> In(int x, int z)
    {
        int b = z * Columns + x;
        return new ReadOnlySpan<int>(items, start[b], start[b + 1] - start[b]);
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - min.X) / bucketSize), 0, Columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - min.Y) / bucketSize), 0, Rows - 1);
}
