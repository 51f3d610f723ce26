/*
 * Synthesises single notes as sample buffers. Render turns a note's steps into seconds and picks
 * an instrument by part; drums are layered from noise bursts and short tones, while bass, chug,
 * pad and lead run a loop of oscillators, filter and envelope for every sample. The song's style
 * alters drive, brightness and decay. Oscillators and filters are made anew for each note, so no
 * phase or filter state leaks between notes; the noise source is shared by the drum voices.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>The instruments: each renders one note, its release tail included, in the track's style.</summary>
public sealed class Band(Song song, Noise noise, double stepSeconds)
{
    private readonly Style style = song.Style;

    private bool Heavy => style == Style.Boss;

    public float[] Render(Note note)
    {
        // The length in seconds matters to bass, chug, pad and lead only; drums and the arpeggio
        // ring for a fixed time. A tom's pitch is an offset from note 50, so -7 means note 43, and
        // its two frequencies lie an octave apart.
        double length = note.Steps * stepSeconds;
        return note.Part switch
        {
            Part.Kick => Kick(),
            Part.Snare => Snare(),
            Part.Clap => Clap(),
            Part.HatClosed => Layer.Noise(noise, 0.08, FilterKind.High, 7000, 7000, 0.8, 0.0005, 0.018),
            Part.HatOpen => Layer.Noise(noise, 0.4, FilterKind.High, 6500, 6500, 0.8, 0.001, 0.12),
            Part.Crash => Layer.Stack(
                (Layer.Noise(noise, 2.2, FilterKind.High, 4000, 3000, 0.7, 0.001, 0.8), 0.7, 0),
                (Layer.Noise(noise, 2.2, FilterKind.Band, 6000, 5000, 1.5, 0.001, 0.6), 0.5, 0)),
            Part.Tom => Layer.Thump(0.35, Dsp.Midi(50 + note.Pitch) * 2, Dsp.Midi(50 + note.Pitch), 0.18),
            Part.Bass => Bass(note.Pitch, length),
            Part.Chug => Chug(note.Pitch, length),
            Part.Pad => Pad(note.Pitch, length),
            Part.Arp => Pluck(note.Pitch),
            _ => Lead(note.Pitch, length),
        };
    }

    /// <summary>
    /// A sine that drops in pitch, with a 10 ms noise click on top for the attack. The buffer is
    /// 2.5 decays long: 0.425 s for Boss, 0.35 s for Menu, 0.4 s otherwise.
    /// </summary>
    private float[] Kick()
    {
        double punch = Heavy ? 0.035 : 0.025;
        double decay = Heavy ? 0.17 : style == Style.Menu ? 0.14 : 0.16;
        var body = new float[Dsp.Samples(decay * 2.5)];
        var osc = new Osc(0.25);
        for (int i = 0; i < body.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Starts at 165 Hz and sinks towards 45 Hz; after one punch time it is near 89 Hz. A
            // larger punch makes the drop slower and heavier.
            double hz = 45 + 120 * Math.Exp(-t / punch);
            body[i] = (float)(osc.Sine(hz) * Env.Perc(t, 0.001, decay));
        }
        var click = Layer.Noise(noise, 0.01, FilterKind.Band, 3000, 1500, 1, 0.0002, 0.002);
        var kick = Layer.Stack((body, 1.0, 0), (click, 0.4, 0));
        return Heavy ? Layer.Grit(kick, 1.5) : kick;
    }

    private float[] Snare()
    {
        // The main noise layer lasts three decays, so 0.6 s for Boss and 0.36 s for the rest.
        double decay = Heavy ? 0.2 : 0.12;
        return Layer.Stack(
            (Layer.Tone(0.2, Wave.Sine, u => 200 - 40 * u, t => Env.Perc(t, 0.001, 0.05)), 0.5, 0),
            (Layer.Noise(noise, decay * 3, FilterKind.High, 1500, 1000, 0.7, 0.001, decay), 0.8, 0),
            (Layer.Noise(noise, 0.1, FilterKind.Band, 4000, 3000, 1.2, 0.001, 0.03), 0.3, 0));
    }

    /// <summary>
    /// Two very short bursts and a longer one, 11 ms apart, are heard as several hands rather than
    /// one hit.
    /// </summary>
    private float[] Clap() => Layer.Stack(
        (Layer.Noise(noise, 0.02, FilterKind.Band, 1400, 1400, 1.5, 0.0005, 0.004), 0.6, 0),
        (Layer.Noise(noise, 0.02, FilterKind.Band, 1400, 1400, 1.5, 0.0005, 0.004), 0.6, 0.011),
        (Layer.Noise(noise, 0.3, FilterKind.Band, 1300, 1100, 1.2, 0.0005, 0.08), 0.9, 0.022));

    private float[] Bass(double pitch, double length)
    {
        double hz = Dsp.Midi(pitch);
        double release = 0.04;
        int n = Dsp.Samples(length + release);
        var output = new float[n];
        // Osc is given a frequency but no time, so it keeps its own phase: call each one once per
        // sample, or the pitch changes.
        var saw = new Osc(0);
        var sub = new Osc(0);
        var filter = new Svf();
        double drive = style switch { Style.Boss => 3.5, Style.Rage => 2.2, Style.Fight => 1.4, _ => 1 };
        double open = style == Style.Menu ? 500 : 1400;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Menu uses a plain triangle; other styles mix a saw with a pulse one octave below.
            double body = style == Style.Menu ? saw.Triangle(hz) : saw.Saw(hz) * 0.7 + sub.Pulse(hz / 2) * 0.3;
            // The cutoff falls from 1580 Hz (680 Hz for Menu) towards 180 Hz, giving each note a
            // bright start.
            double cut = 180 + open * Math.Exp(-t / 0.09);
            double v = filter.LowPass(body, cut, 1.6) * Env.Adsr(t, length, 0.004, 0.2, 0.7, release);
            // Saturation follows the envelope, so the distortion eases off as the note fades.
            output[i] = (float)Dsp.Saturate(v * 1.3, drive);
        }
        return output;
    }

    // A palm-muted power chord: key note, fifth and octave, distorted and darkened.
    private float[] Chug(double pitch, double length)
    {
        // Notes of up to two steps are cut to at most 0.12 s; longer ones keep their full length.
        // With 0.1 s steps, two steps give 0.12 s and three give 0.3 s.
        double muted = Math.Min(length, 0.12 + (length > 2 * stepSeconds ? length : 0));
        int n = Dsp.Samples(muted + 0.05);
        var output = new float[n];
        var oscs = new[] { new Osc(0), new Osc(0.3), new Osc(0.6) };
        // 1.4983 is seven semitones in equal temperament, 2^(7/12).
        double[] ratios = [1, 1.4983, 2];
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double v = 0;
            for (int k = 0; k < 3; k++)
            {
                v += oscs[k].Saw(Dsp.Midi(pitch) * ratios[k] * (1 + 0.002 * k));
            }
            // The three voices are summed before saturation so that they distort together; the
            // low-pass comes after it to take off the harsh top.
            v = Dsp.Saturate(v * 0.6, 5);
            output[i] = (float)(filter.LowPass(v, 1600 + 1500 * Math.Exp(-t / 0.03), 0.9) * Env.Adsr(t, muted, 0.003, 0.06, 0.5, 0.05));
        }
        return output;
    }

    /// <summary>
    /// The slow 0.35 s attack and 0.6 s release let one bar's chord fade under the next.
    /// </summary>
    private float[] Pad(double pitch, double length)
    {
        double release = 0.6;
        int n = Dsp.Samples(length + release);
        var output = new float[n];
        var a = new Osc(0.1);
        var b = new Osc(0.7);
        var filter = new Svf();
        double hz = Dsp.Midi(pitch);
        double cutoff = style switch { Style.Menu => 1100, Style.Boss => 800, _ => 1500 };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Saws 0.4% sharp and flat beat slowly against each other, about 1.8 times a second at
            // 220 Hz.
            double v = a.Saw(hz * 1.004) + b.Saw(hz * 0.996);
            output[i] = (float)(filter.LowPass(v, cutoff, 0.8) * Env.Adsr(t, length, 0.35, 0.5, 0.8, release) * 0.5);
        }
        return output;
    }

    /// <summary>
    /// Takes no length: the tone is always 0.3 s, so close notes overlap.
    /// </summary>
    private float[] Pluck(double pitch)
    {
        double hz = Dsp.Midi(pitch);
        var tone = Layer.Tone(0.3, style == Style.Menu ? Wave.Triangle : Wave.ThinPulse, _ => hz, t => Env.Perc(t, 0.002, 0.08));
        return Layer.Darken(tone, 3500);
    }

    private float[] Lead(double pitch, double length)
    {
        double hz = Dsp.Midi(pitch);
        double release = style == Style.Menu ? 0.25 : 0.08;
        int n = Dsp.Samples(length + release);
        var output = new float[n];
        var a = new Osc(0);
        var b = new Osc(0.5);
        var vibrato = new Osc(0);
        var filter = new Svf();
        Wave wave = song.Lead;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Vibrato waits 0.18 s, then grows over 0.2 s to 0.18 of a semitone, so short notes
            // stay steady. At 0.28 s the depth is 0.09.
            double depth = t < 0.18 ? 0 : Math.Min(1, (t - 0.18) / 0.2) * 0.18;
            // Dividing by 12 turns semitones into octaves for the power of two; at full depth 440
            // Hz swings up to about 444.6 Hz.
            double f = hz * Math.Pow(2, vibrato.Sine(5.5) * depth / 12);
            double v = wave switch
            {
                Wave.Saw => 0.6 * a.Saw(f * 1.003) + 0.6 * b.Saw(f * 0.997),
                Wave.Triangle => a.Triangle(f) + 0.3 * b.Sine(f * 2),
                Wave.ThinPulse => a.Pulse(f, 0.25),
                _ => a.Pulse(f),
            };
            double cut = style == Style.Menu ? 2500 : 3000 + 2000 * Math.Exp(-t / 0.1);
            output[i] = (float)(filter.LowPass(v, cut, 0.9) * Env.Adsr(t, length, 0.006, 0.25, 0.7, release));
        }
        return output;
    }
}
