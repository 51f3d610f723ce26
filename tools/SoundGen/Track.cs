namespace Holdout.Tools.SoundGen;

/// <summary>
/// Plays a song's notes into a loop: every note is written modulo the loop's length, so a tail
/// that rings past the end sounds at the start, as it does when the loop repeats; the echo and
/// the room run over the loop as if it had always been playing. The loop therefore joins itself
/// without a seam.
/// </summary>
public static class Track
{
    /// <summary>The mix peaks at -3 dBFS at most, below the effects, which peak at -1 dBFS.</summary>
    public const double Peak = 0.708;

    /// <summary>The mix's average level, -18 dBFS: music sits under the effects.</summary>
    public const double Loudness = 0.126;

    public static float[] Render(Song song)
    {
        double stepSeconds = 60.0 / song.Bpm / 4;
        int steps = song.Bars * Composer.StepsPerBar;
        int length = Dsp.Samples(steps * stepSeconds);
        var band = new Band(song, new Noise(Noise.SeedOf(song.Name)), stepSeconds);
        var buses = Enum.GetValues<Part>().ToDictionary(p => p, _ => new float[length]);
        var notes = Composer.Compose(song);
        foreach (var note in notes)
        {
            int start = (int)Math.Round(note.Step * (double)length / steps);
            var sound = band.Render(note);
            if (Chokes(note.Part))
            {
                sound = Choke(sound, NextOnset(notes, note, steps) * (double)length / steps);
            }
            Dsp.Mix(buses[note.Part], sound, start, note.Velocity, circular: true);
        }
        var mix = new float[length];
        foreach (var (part, bus) in buses)
        {
            var processed = part switch
            {
                Part.Lead => Dsp.Circular(bus, b => Echo(b, Dsp.Samples(stepSeconds * 3), 0.3, 0.25)),
                Part.Pad or Part.Arp => Dsp.Circular(bus, b => Reverb.Apply(b, 0.35, 0.85, 0.4)),
                Part.Snare or Part.Clap => Dsp.Circular(bus, b => Reverb.Apply(b, 0.2, 0.6, 0.5)),
                _ => bus,
            };
            Dsp.Mix(mix, processed, 0, Gain(part, song.Style));
        }
        Layer.Grit(mix, 1.2);
        double level = Math.Min(Peak / Dsp.Peak(mix), Loudness / Dsp.Rms(mix));
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = (float)(mix[i] * level);
        }
        return mix;
    }

    private static double Gain(Part part, Style style) => part switch
    {
        Part.Kick => style == Style.Menu ? 0.5 : 0.8,
        Part.Snare => style == Style.Menu ? 0.25 : 0.5,
        Part.Clap => 0.45,
        Part.HatClosed => style == Style.Menu ? 0.12 : 0.2,
        Part.HatOpen => 0.15,
        Part.Crash => 0.2,
        Part.Tom => 0.45,
        Part.Bass => style == Style.Boss ? 0.25 : 0.22,
        Part.Chug => 0.18,
        Part.Pad => style == Style.Menu ? 0.1 : 0.08,
        Part.Arp => style == Style.Menu ? 0.09 : 0.07,
        _ => style == Style.Menu ? 0.24 : 0.2,
    };

    // A drum like these stops ringing when it is struck again, as a real one does.
    private static bool Chokes(Part part) => part is Part.Kick or Part.Tom;

    /// <summary>Steps from a note to the next of the same instrument, round the loop.</summary>
    private static int NextOnset(List<Note> notes, Note note, int steps)
    {
        int best = steps;
        foreach (var other in notes)
        {
            if (other.Part == note.Part)
            {
                int ahead = ((other.Step - note.Step) % steps + steps) % steps;
                if (ahead > 0 && ahead < best)
                {
                    best = ahead;
                }
            }
        }
        return best;
    }

    /// <summary>Cuts a sound to the given number of samples with a short fade.</summary>
    private static float[] Choke(float[] sound, double samples)
    {
        int keep = Math.Min(sound.Length, (int)samples);
        int fade = Math.Min(keep, Dsp.Samples(0.006));
        var cut = sound.AsSpan(0, keep).ToArray();
        for (int i = 0; i < fade; i++)
        {
            cut[keep - 1 - i] *= (float)((double)i / fade);
        }
        return cut;
    }

    /// <summary>A feedback echo: the lead answers itself a dotted eighth later.</summary>
    private static float[] Echo(float[] dry, int delay, double feedback, double wet)
    {
        var line = new float[delay];
        var output = new float[dry.Length];
        int at = 0;
        for (int i = 0; i < dry.Length; i++)
        {
            double echoed = line[at];
            line[at] = (float)(dry[i] + echoed * feedback);
            at = (at + 1) % delay;
            output[i] = (float)(dry[i] + echoed * wet);
        }
        return output;
    }
}
