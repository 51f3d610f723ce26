namespace Holdout.Bench.Render;

/// <summary>Frame times of one measurement, kept in a fixed array so that measuring allocates nothing.</summary>
public sealed class FrameSamples(int capacity)
{
    private readonly double[] milliseconds = new double[capacity];

    public int Count { get; private set; }

    public bool IsFull => Count == milliseconds.Length;

    public void Clear() => Count = 0;

    public void Add(double ms)
    {
        if (Count < milliseconds.Length)
        {
            milliseconds[Count++] = ms;
        }
    }

    public double Median()
    {
        if (Count == 0)
        {
            return double.NaN;
        }
        var sorted = Sorted();
        return Count % 2 == 1 ? sorted[Count / 2] : (sorted[Count / 2 - 1] + sorted[Count / 2]) / 2.0;
    }

    /// <summary>The time that this share of the frames (0 to 1) took no longer than.</summary>
    public double Percentile(double share) =>
        Count == 0 ? double.NaN : Sorted()[Math.Clamp((int)Math.Ceiling(share * Count) - 1, 0, Count - 1)];

    private Span<double> Sorted()
    {
        var sorted = milliseconds.AsSpan(0, Count);
        sorted.Sort();
        return sorted;
    }
}
