namespace Holdout.Tools.SoundGen;

/// <summary>Seeded noise, so every run writes the same clips.</summary>
public sealed class Noise(int seed)
{
    private readonly Random random = new(seed);
    private double brown;

    public double White() => random.NextDouble() * 2 - 1;

    /// <summary>Integrated noise: a deep rumble.</summary>
    public double Brown()
    {
        brown = (brown + 0.02 * White()) * 0.998;
        return brown * 3.5;
    }

    public double Range(double low, double high) => low + random.NextDouble() * (high - low);

    public int Next(int count) => random.Next(count);

    public bool Chance(double p) => random.NextDouble() < p;

    /// <summary>A stable seed from a clip name (string hashes change between runs).</summary>
    public static int SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }
}
