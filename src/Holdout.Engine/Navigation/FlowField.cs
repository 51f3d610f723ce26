namespace Holdout.Engine.Navigation;

/// <summary>The distance of every walkable cell from one goal cell; agents walk it downhill.</summary>
internal sealed class FlowField
{
    private int[] distance = [];

    /// <summary>The goal cell, or -1 while the field is empty.</summary>
    public int Goal { get; private set; } = -1;

    /// <summary>Changes whenever the field is rebuilt or emptied, so holders notice.</summary>
    public int Stamp { get; private set; }

    public int LastUsed { get; set; }

    /// <summary>Empties the field and sizes it for a newly baked grid.</summary>
    public void Clear(NavGrid? grid)
    {
        if (grid is not null && distance.Length != grid.CellCount)
        {
            distance = new int[grid.CellCount];
        }
        Goal = -1;
        Stamp++;
    }

    public void Build(NavGrid grid, int goal)
    {
        grid.FillDistances(goal, distance);
        Goal = goal;
        Stamp++;
    }

    /// <summary>The next cell towards the goal; -1 at the goal or where the field does not reach.</summary>
    public int Downhill(NavGrid grid, int cell) => grid.Downhill(distance, cell);
}
