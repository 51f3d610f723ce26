namespace Holdout.Tools.SoundGen;

/// <summary>Scales as semitones above the key note.</summary>
public static class Scales
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>The MIDI note of a scale degree (0 = the key note at baseNote; 7 = an octave up; negative goes down).</summary>
    public static int Pitch(int baseNote, int[] scale, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int within = degree - octave * 7;
        return baseNote + octave * 12 + scale[within];
    }
}
