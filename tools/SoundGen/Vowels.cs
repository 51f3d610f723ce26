namespace Holdout.Tools.SoundGen;

/// <summary>First three formant frequencies (Hz) of a few vowels, scaled for bigger and smaller throats by the caller.</summary>
public static class Vowels
{
    public static readonly double[] Ah = [750, 1200, 2500];
    public static readonly double[] Oh = [500, 850, 2400];
    public static readonly double[] Uh = [600, 1000, 2400];
    public static readonly double[] Oo = [320, 800, 2300];
    public static readonly double[] Eh = [550, 1800, 2500];
    public static readonly double[] Ee = [300, 2300, 3000];

    /// <summary>The vowel as said by a throat the given times larger (lower formants) or smaller.</summary>
    public static double[] Throat(double[] vowel, double size) => vowel.Select(f => f / size).ToArray();
}
