using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Physics;

/// <summary>
/// The frame's live colliders sorted into square cells by their ground bounds, so that a query
/// over a small area (a bullet's step, a mover's reach) looks at the few colliders near it
/// instead of all of them. Rebuilt with every read of the colliders (see <see cref="CellLists"/>).
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellSize = 4f;
    /// <summary>Cells per side at most, so a far-flung collider cannot make the grid huge.</summary>
    private const int MaxSide = 64;

    private readonly CellLists cells = new();
    private int[] seen = new int[64];
    private int query;
    private GridLayout layout = new(Vector2.Zero, CellSize, 1, 1);

    public void Build(BoxCollider[] live, int count)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            lo = Vector2.Min(lo, Ground(live[i].BoundsMin));
            hi = Vector2.Max(hi, Ground(live[i].BoundsMax));
        }
        if (count == 0)
        {
            lo = hi = Vector2.Zero;
        }
        layout = GridLayout.Over(lo, hi, CellSize, MaxSide);
        cells.Begin(layout.Cells);
        if (seen.Length < count)
        {
            seen = new int[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            Cover(live[i], i, counting: true);
        }
        cells.Seal();
        for (int i = 0; i < count; i++)
        {
            Cover(live[i], i, counting: false);
        }
    }

    /// <summary>
    /// The colliders whose cells the ground area touches, each once, by rising index: the order
    /// a walk over every collider would meet them in.
    /// </summary>
    public void Near(Vector2 areaMin, Vector2 areaMax, List<int> into)
    {
        into.Clear();
        if (++query == int.MaxValue)
        {
            Array.Clear(seen);
            query = 1;
        }
        int x0 = layout.Column(areaMin.X), x1 = layout.Column(areaMax.X);
        int z0 = layout.Row(areaMin.Y), z1 = layout.Row(areaMax.Y);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                foreach (int i in cells.In(z * layout.Columns + x))
                {
                    if (seen[i] != query)
                    {
                        seen[i] = query;
                        into.Add(i);
                    }
                }
            }
        }
        into.Sort();
    }

    /// <summary>Counts the collider for, or places it in, every cell its ground bounds touch.</summary>
    private void Cover(BoxCollider box, int index, bool counting)
    {
        int x0 = layout.Column(box.BoundsMin.X), x1 = layout.Column(box.BoundsMax.X);
        int z0 = layout.Row(box.BoundsMin.Z), z1 = layout.Row(box.BoundsMax.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * layout.Columns + x;
                if (counting)
                {
                    cells.Count(cell);
                }
                else
                {
                    cells.Place(cell, index);
                }
            }
        }
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
