namespace Holdout.Engine.Navigation;

/// <summary>
/// The flow fields every agent shares, eight kept by goal cell, the least recently used one
/// rebuilt when a new goal needs a field.
///
/// A crowd chasing one target typically sends each agent to the target plus an offset of its
/// own, so the destinations are many different cells close together, all moving whenever the
/// target does. One field per destination would rebuild hundreds of fields a second. Instead an
/// agent that cannot see its own destination walks down the field of a cached goal that lies
/// near its destination (within half its distance from it, between 2 and 8 metres) and in sight
/// of it: following that field brings the agent into view of its own destination, and from
/// there it steers straight; should it reach that goal still out of view, it takes the field of
/// its own destination. A field is built only when no cached goal qualifies, at most one per
/// frame, so a crowd costs about one rebuild each time its target moves a few metres.
/// </summary>
internal sealed class FieldCache
{
    private const int BuildsPerFrame = 1;

    private readonly FlowField[] fields = [new(), new(), new(), new(), new(), new(), new(), new()];
    private int clock;
    private int buildsLeft;

    public void BeginFrame()
    {
        clock++;
        buildsLeft = BuildsPerFrame;
    }

    /// <summary>Fields built so far.</summary>
    public int Builds { get; private set; }

    /// <summary>Empties every field, sized for the newly baked grid (none when there is no mesh).</summary>
    public void Clear(NavGrid? grid)
    {
        foreach (var field in fields)
        {
            field.Clear(grid);
        }
    }

    /// <summary>
    /// A field that leads into sight of the target cell: the nearest cached one within reach
    /// (in cells), else a new one when this frame may still build, else the nearest cached one
    /// that sees the target from any distance; null when there is none.
    /// </summary>
    public FlowField? Find(NavGrid grid, int target, int reach) =>
        Use(Nearest(grid, target, reach) ?? Build(grid, target) ?? Nearest(grid, target, int.MaxValue));

    /// <summary>The field of exactly this goal, built if this frame may still build; null otherwise.</summary>
    public FlowField? Exact(NavGrid grid, int target) => Use(Nearest(grid, target, 0) ?? Build(grid, target));

    private FlowField? Build(NavGrid grid, int target)
    {
        if (buildsLeft == 0)
        {
            return null;
        }
        buildsLeft--;
        Builds++;
        var field = LeastRecentlyUsed();
        field.Build(grid, target);
        return field;
    }

    /// <summary>Marks a field as still walked, so the least recently used one is the one nobody follows.</summary>
    public void Touch(FlowField field) => field.LastUsed = clock;

    private FlowField? Use(FlowField? field)
    {
        if (field is not null)
        {
            field.LastUsed = clock;
        }
        return field;
    }

    private FlowField? Nearest(NavGrid grid, int target, int reach)
    {
        FlowField? best = null;
        int bestDistance = int.MaxValue;
        foreach (var field in fields)
        {
            if (field.Goal < 0)
            {
                continue;
            }
            int d = grid.CellDistance(field.Goal, target);
            if (d <= reach && d < bestDistance && (d == 0 || grid.Sees(grid.Centre(field.Goal), grid.Centre(target))))
            {
                best = field;
                bestDistance = d;
            }
        }
        return best;
    }

    private FlowField LeastRecentlyUsed()
    {
        var oldest = fields[0];
        foreach (var field in fields)
        {
            if (field.Goal < 0)
            {
                return field;
            }
            if (field.LastUsed < oldest.LastUsed)
            {
                oldest = field;
            }
        }
        return oldest;
    }
}
