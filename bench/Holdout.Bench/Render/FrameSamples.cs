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

    public double Median() => MedianSince(0);

    /// <summary>The median of the samples added since the count was first (one turn's); sorts them in place, which the other figures do not mind.</summary>
    public double MedianSince(int first)
    {
        first = Math.Clamp(first, 0, Count);
        int n = Count - first;
        if (n == 0)
        {
            return double.NaN;
        }
        var sorted = milliseconds.AsSpan(first, n);
        sorted.Sort();
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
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
