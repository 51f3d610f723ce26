namespace Holdout.Tools.SoundGen;

/// <summary>What a clip measures: for listening by numbers, since the build machine has no speakers.</summary>
public readonly record struct Levels(double Seconds, double PeakDb, double RmsDb, double SeamJump, double LocalStep)
{
    public static Levels Of(float[] samples)
    {
        double seam = Math.Abs(samples[^1] - samples[0]);
        double local = 0;
        for (int i = 1; i < 64 && i < samples.Length; i++)
        {
            local = Math.Max(local, Math.Abs(samples[i] - samples[i - 1]));
            local = Math.Max(local, Math.Abs(samples[^i] - samples[^(i + 1)]));
        }
        return new(samples.Length / (double)Dsp.Rate, Db(Dsp.Peak(samples)), Db(Dsp.Rms(samples)), seam, local);
    }

    /// <summary>A loop joins without a click when the jump from its last sample to its first is no bigger than the steps around it.</summary>
    public bool SeamIsSmooth => SeamJump <= LocalStep * 1.5 + 0.002;

    private static double Db(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);
}
