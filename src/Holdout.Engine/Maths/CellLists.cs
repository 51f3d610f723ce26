namespace Holdout.Engine.Maths;

/// <summary>
/// Item numbers sorted into numbered cells by a counting sort into reused arrays: every item's
/// cells are counted first, then the item is placed into each. Within a cell items keep the order
/// they were placed in. Rebuilt as often as needed; arrays only grow.
/// </summary>
public sealed class CellLists
{
    private int[] start = new int[2];
    private int[] cursor = new int[1];
    private int[] items = new int[64];
    private int cells;

    /// <summary>Starts a sort into this many cells, all empty.</summary>
    public void Begin(int cellCount)
    {
        if (start.Length < cellCount + 1)
        {
            start = new int[cellCount + 1];
            cursor = new int[cellCount];
        }
        cells = cellCount;
        Array.Clear(start, 0, cellCount + 1);
    }

    /// <summary>Counts one more item for the cell; every count comes before <see cref="Seal"/>.</summary>
    public void Count(int cell) => start[cell + 1]++;

    /// <summary>Makes room for what was counted; the places follow.</summary>
    public void Seal()
    {
        for (int c = 0; c < cells; c++)
        {
            start[c + 1] += start[c];
        }
        if (items.Length < start[cells])
        {
            items = new int[start[cells] * 2];
        }
        Array.Copy(start, cursor, cells);
    }

    /// <summary>Places an item in a cell it was counted for.</summary>
    public void Place(int cell, int item) => items[cursor[cell]++] = item;

    /// <summary>The items of one cell, in the order they were placed.</summary>
    public ReadOnlySpan<int> In(int cell) => new(items, start[cell], start[cell + 1] - start[cell]);
}
