using System.Numerics;

namespace Holdout.Engine.Navigation;

/// <summary>
/// The baked navigation mesh: the floor cut into square cells, each walkable unless its centre
/// lies within the clearance of an obstacle's footprint or off the floor. A ring of closed cells
/// borders the floor, so neighbour look-ups never leave the arrays. Moves go to the eight
/// neighbours, never across the corner of a closed cell.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>The distance of a cell that a field does not reach.</summary>
    public const int Unreached = int.MaxValue;

    /// <summary>Cells list the obstacles within this reach, so agents up to this radius are pushed out of them exactly.</summary>
    public const float ListReach = 2f;

    private const int PushRounds = 4;

    // Directions: +x, -x, +z, -z, then the four diagonals. In a field a straight step costs 5, a
    // diagonal one 7 (close to 5 times the square root of 2).
    private static readonly int[] offsetX = [1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly int[] offsetZ = [0, 0, 1, -1, 1, 1, -1, -1];

    private readonly Vector2 origin;
    private readonly int[] step = new int[8];
    private readonly bool[] walkable;
    private readonly byte[] moves;
    private readonly int[] escape;
    private readonly int[] region;
    private readonly int[] obstacleStart;
    private readonly int[] obstacleList;
    private readonly Footprint[] obstacles;

    // Scratch for building fields: eight buckets of cells waiting at a distance, one after another.
    private readonly int[] buckets;

    public NavGrid(Vector2 floorMin, Vector2 floorMax, float cellSize, float clearance, Footprint[] obstacles)
    {
        CellSize = cellSize;
        this.obstacles = obstacles;
        FloorMin = floorMin;
        FloorMax = floorMax;
        origin = floorMin - new Vector2(CellSize);
        Width = Math.Max(1, (int)MathF.Ceiling((floorMax.X - floorMin.X) / CellSize)) + 2;
        Height = Math.Max(1, (int)MathF.Ceiling((floorMax.Y - floorMin.Y) / CellSize)) + 2;
        CellCount = Width * Height;
        for (int k = 0; k < 8; k++)
        {
            step[k] = offsetX[k] + offsetZ[k] * Width;
        }
        walkable = new bool[CellCount];
        moves = new byte[CellCount];
        escape = new int[CellCount];
        region = new int[CellCount];
        obstacleStart = new int[CellCount + 1];
        buckets = new int[8 * CellCount];

        MarkFloor();
        obstacleList = CutObstacles(clearance);
        LinkMoves();
        FindEscapes();
        RegionCount = FindRegions();
    }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount { get; }

    public Vector2 FloorMin { get; }

    public Vector2 FloorMax { get; }

    /// <summary>Separate walkable areas; zero when nothing on the floor is walkable.</summary>
    public int RegionCount { get; }

    /// <summary>The cell under a point; points off the grid fall in its nearest border cell.</summary>
    public int CellAt(Vector2 p)
    {
        int i = Math.Clamp((int)MathF.Floor((p.X - origin.X) / CellSize), 0, Width - 1);
        int j = Math.Clamp((int)MathF.Floor((p.Y - origin.Y) / CellSize), 0, Height - 1);
        return j * Width + i;
    }

    public Vector2 Centre(int cell) =>
        origin + new Vector2(cell % Width + 0.5f, cell / Width + 0.5f) * CellSize;

    /// <summary>The point of a cell nearest to p.</summary>
    public Vector2 NearestPointIn(int cell, Vector2 p)
    {
        var min = origin + new Vector2(cell % Width, cell / Width) * CellSize;
        return Vector2.Clamp(p, min, min + new Vector2(CellSize));
    }

    /// <summary>The walkable cell nearest to a cell (the cell itself when walkable); -1 when none is.</summary>
    public int Escape(int cell) => escape[cell];

    /// <summary>The walkable area a walkable cell belongs to; -1 for a closed cell.</summary>
    public int RegionOf(int cell) => cell < 0 ? -1 : region[cell];

    /// <summary>Straight-line distance between two cells in cells, rounded down.</summary>
    public int CellDistance(int a, int b)
    {
        int dx = a % Width - b % Width, dz = a / Width - b / Width;
        return (int)MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Whether the segment between two points crosses only walkable cells. Walking along a
    /// segment that sees keeps seeing, which steering relies on. A segment through the exact
    /// corner of four cells needs both cells beside the corner open, as a move would.
    /// </summary>
    public bool Sees(Vector2 from, Vector2 to)
    {
        var a = GridPoint(from);
        var b = GridPoint(to);
        int x = (int)a.X, z = (int)a.Y;
        int steps = Math.Abs((int)b.X - x) + Math.Abs((int)b.Y - z);
        int c = z * Width + x;
        if (!walkable[c])
        {
            return false;
        }
        var d = b - a;
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Y > 0f ? Width : -Width;
        float deltaX = d.X != 0f ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = d.Y != 0f ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        float nextX = d.X > 0f ? (x + 1 - a.X) * deltaX : (a.X - x) * deltaX;
        float nextZ = d.Y > 0f ? (z + 1 - a.Y) * deltaZ : (a.Y - z) * deltaZ;
        for (; steps > 0; steps--)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f && steps > 1)
            {
                if (!walkable[c + stepX] || !walkable[c + stepZ])
                {
                    return false;
                }
                c += stepX + stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps--;
            }
            else if (nextX < nextZ)
            {
                c += stepX;
                nextX += deltaX;
            }
            else
            {
                c += stepZ;
                nextZ += deltaZ;
            }
            if (!walkable[c])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The cell of a region nearest to a cell (itself when it belongs); -1 for no region.</summary>
    public int NearestInRegion(int cell, int wanted)
    {
        if (wanted < 0 || region[cell] == wanted)
        {
            return wanted < 0 ? -1 : cell;
        }
        int cx = cell % Width, cz = cell / Width;
        int best = -1, bestSq = int.MaxValue;
        int rings = Math.Max(Width, Height);
        // Every cell on ring r is at least r away, so the search stops once r passes the best.
        for (int r = 1; r <= rings && r * r < bestSq; r++)
        {
            for (int d = -r; d <= r; d++)
            {
                Consider(cx + d, cz - r, cx, cz, wanted, ref best, ref bestSq);
                Consider(cx + d, cz + r, cx, cz, wanted, ref best, ref bestSq);
            }
            for (int d = 1 - r; d < r; d++)
            {
                Consider(cx - r, cz + d, cx, cz, wanted, ref best, ref bestSq);
                Consider(cx + r, cz + d, cx, cz, wanted, ref best, ref bestSq);
            }
        }
        return best;
    }

    /// <summary>Keeps a circle of radius r on the floor and out of every obstacle footprint.</summary>
    public void Resolve(ref Vector2 p, float r)
    {
        var inset = Vector2.Min(new Vector2(r), 0.5f * (FloorMax - FloorMin));
        p = Vector2.Clamp(p, FloorMin + inset, FloorMax - inset);
        for (int round = 0; round < PushRounds; round++)
        {
            int cell = CellAt(p);
            bool pushed = false;
            for (int k = obstacleStart[cell]; k < obstacleStart[cell + 1]; k++)
            {
                pushed |= obstacles[obstacleList[k]].PushOut(ref p, r);
            }
            if (!pushed)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Fills the distance of every cell from the goal over walkable cells. A bucket queue: with
    /// step costs of 5 and 7, every distance still waiting lies within 7 of the one being
    /// settled, so eight buckets hold them all. A cell improved again leaves a stale entry
    /// behind, skipped when its bucket comes round; no bucket ever holds a cell twice.
    /// </summary>
    public void FillDistances(int goal, int[] distance)
    {
        Array.Fill(distance, Unreached);
        var queue = buckets;
        var open = moves;
        var offsets = step;
        int size = CellCount;
        Span<int> filled = stackalloc int[8];
        distance[goal] = 0;
        queue[filled[0]++] = goal;
        int waiting = 1;
        for (int d = 0; waiting > 0; d++)
        {
            int b = d & 7;
            int count = filled[b];
            filled[b] = 0;
            waiting -= count;
            for (int e = b * size, end = e + count; e < end; e++)
            {
                int c = queue[e];
                if (distance[c] != d)
                {
                    continue;
                }
                int bits = open[c];
                while (bits != 0)
                {
                    int k = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int n = c + offsets[k];
                    // Straight moves are the first four directions.
                    int nd = d + (k < 4 ? 5 : 7);
                    if (nd < distance[n])
                    {
                        distance[n] = nd;
                        int to = nd & 7;
                        queue[to * size + filled[to]++] = n;
                        waiting++;
                    }
                }
            }
        }
    }

    /// <summary>The neighbour one move nearer the goal of a field; -1 at the goal or out of its reach.</summary>
    public int Downhill(int[] distance, int cell)
    {
        int best = -1, bestDistance = distance[cell];
        if (bestDistance == Unreached)
        {
            return -1;
        }
        int bits = moves[cell];
        while (bits != 0)
        {
            int k = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int n = cell + step[k];
            if (distance[n] < bestDistance)
            {
                bestDistance = distance[n];
                best = n;
            }
        }
        return best;
    }

    /// <summary>A point in cell units from the grid's corner, kept inside the grid.</summary>
    private Vector2 GridPoint(Vector2 p) =>
        Vector2.Clamp((p - origin) / CellSize, Vector2.Zero, new Vector2(Width - 0.001f, Height - 0.001f));

    private void Consider(int x, int z, int cx, int cz, int wanted, ref int best, ref int bestSq)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Height)
        {
            return;
        }
        int cell = z * Width + x;
        int sq = (x - cx) * (x - cx) + (z - cz) * (z - cz);
        if (region[cell] == wanted && sq < bestSq)
        {
            best = cell;
            bestSq = sq;
        }
    }

    private void MarkFloor()
    {
        for (int j = 1; j < Height - 1; j++)
        {
            for (int i = 1; i < Width - 1; i++)
            {
                int cell = j * Width + i;
                var c = Centre(cell);
                walkable[cell] = c.X >= FloorMin.X && c.X <= FloorMax.X && c.Y >= FloorMin.Y && c.Y <= FloorMax.Y;
            }
        }
    }

    /// <summary>
    /// Closes the cells whose centre lies within the clearance of a footprint, and lists each
    /// obstacle in every cell any point of which lies within the list reach of it: a first pass
    /// counts the lists, a second fills them.
    /// </summary>
    private int[] CutObstacles(float clearance)
    {
        VisitObstacleCells(clearance, null);
        for (int c = 0; c < CellCount; c++)
        {
            obstacleStart[c + 1] += obstacleStart[c];
        }
        var list = new int[obstacleStart[CellCount]];
        VisitObstacleCells(clearance, list);
        return list;
    }

    private void VisitObstacleCells(float clearance, int[]? fill)
    {
        float closeSq = clearance * clearance;
        float reachOfList = MathF.Max(ListReach, clearance) + CellSize * 0.7072f;
        var cursor = fill is null ? null : (int[])obstacleStart.Clone();
        for (int o = 0; o < obstacles.Length; o++)
        {
            var box = obstacles[o];
            var reach = box.Reach + new Vector2(reachOfList);
            int first = CellAt(box.Centre - reach), last = CellAt(box.Centre + reach);
            for (int j = first / Width; j <= last / Width; j++)
            {
                for (int i = first % Width; i <= last % Width; i++)
                {
                    int cell = j * Width + i;
                    float sq = box.DistanceSquared(Centre(cell));
                    if (sq >= reachOfList * reachOfList)
                    {
                        continue;
                    }
                    if (cursor is null)
                    {
                        obstacleStart[cell + 1]++;
                        walkable[cell] &= sq >= closeSq;
                    }
                    else
                    {
                        fill![cursor[cell]++] = o;
                    }
                }
            }
        }
    }

    /// <summary>Each walkable cell's open moves as bits; a diagonal needs both cells beside it open.</summary>
    private void LinkMoves()
    {
        for (int c = 0; c < CellCount; c++)
        {
            if (!walkable[c])
            {
                continue;
            }
            int bits = 0;
            for (int k = 0; k < 8; k++)
            {
                bool open = walkable[c + step[k]]
                    && (k < 4 || (walkable[c + offsetX[k]] && walkable[c + offsetZ[k] * Width]));
                if (open)
                {
                    bits |= 1 << k;
                }
            }
            moves[c] = (byte)bits;
        }
    }

    /// <summary>For every cell the nearest walkable one, spreading out from all walkable cells at once.</summary>
    private void FindEscapes()
    {
        Array.Fill(escape, -1);
        var queue = buckets;
        int head = 0, tail = 0;
        for (int c = 0; c < CellCount; c++)
        {
            if (walkable[c])
            {
                escape[c] = c;
                queue[tail++] = c;
            }
        }
        while (head < tail)
        {
            int c = queue[head++];
            int x = c % Width, z = c / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + offsetX[k], nz = z + offsetZ[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Height)
                {
                    continue;
                }
                int n = nz * Width + nx;
                if (escape[n] < 0)
                {
                    escape[n] = escape[c];
                    queue[tail++] = n;
                }
            }
        }
    }

    /// <summary>Numbers the areas that moves connect; returns how many there are.</summary>
    private int FindRegions()
    {
        Array.Fill(region, -1);
        var stack = buckets;
        int count = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!walkable[start] || region[start] >= 0)
            {
                continue;
            }
            int top = 0;
            stack[top++] = start;
            region[start] = count;
            while (top > 0)
            {
                int c = stack[--top];
                int bits = moves[c];
                while (bits != 0)
                {
                    int k = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int n = c + step[k];
                    if (region[n] < 0)
                    {
                        region[n] = count;
                        stack[top++] = n;
                    }
                }
            }
            count++;
        }
        return count;
    }
}
