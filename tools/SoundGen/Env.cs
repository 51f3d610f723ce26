namespace Holdout.Tools.SoundGen;

/// <summary>Amplitude shapes over time in seconds.</summary>
public static class Env
{
    /// <summary>A quick rise, then an exponential fall with the given time constant.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Rise, hold at full, fall to zero by the end.</summary>
    public static double Hold(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length)
        {
            return 0;
        }
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return Math.Min(a, r);
    }

    /// <summary>Attack, decay to a sustain level, release after the note's length.</summary>
    public static double Adsr(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }
        double level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
        if (t > length)
        {
            level *= Math.Max(0, 1 - (t - length) / release);
        }
        return level;
    }

    /// <summary>Linear blend from a to b as u goes 0 to 1.</summary>
    public static double Lerp(double a, double b, double u) => a + (b - a) * Math.Clamp(u, 0, 1);
}
