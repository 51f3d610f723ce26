namespace Holdout.Tools.SoundGen;

/// <summary>
/// A track's recipe. Sections of eight bars alternate between the A and B chord progressions (one
/// chord a bar, four chords repeated); drum and bass patterns are sixteen steps a bar: 'x' hit,
/// 'o' soft hit, '.' nothing; for the bass 'R' key note of the chord, 'O' its octave, 'F' its
/// fifth, '-' holds the previous note.
/// </summary>
public sealed record Song(string Name, Style Style, int Bpm, int Key, int[] Scale, int[] ChordsA, int[] ChordsB)
{
    public int Bars { get; init; } = 16;

    public string Kick { get; init; } = "x.......x.......";

    public string Snare { get; init; } = "....x.......x...";

    public string Hats { get; init; } = "x.x.x.x.x.x.x.x.";

    public string Bass { get; init; } = "R.R.R.R.R.R.R.R.";

    public Wave Lead { get; init; } = Wave.Square;

    public bool Pad { get; init; } = true;

    /// <summary>Sections (0-based) in which the sixteenth-note arpeggio plays.</summary>
    public int[] ArpSections { get; init; } = [1];

    /// <summary>Palm-muted power chords on these steps (boss tracks).</summary>
    public string? Chugs { get; init; }

    public bool Clap { get; init; }

    public int Seed { get; init; } = 1;
}
