namespace Holdout.Tools.SoundGen;

/// <summary>
/// A creature's voice: a buzzing source at a moving pitch, shaped by three vowel formants that
/// glide from one vowel to another, with growl (jitter), breath and grit.
/// </summary>
public sealed class Vocal
{
    public double Seconds { get; init; } = 0.5;

    /// <summary>Pitch in Hz over the clip's progress, 0 to 1.</summary>
    public Func<double, double> Pitch { get; init; } = _ => 120;

    /// <summary>Loudness over the clip's progress, 0 to 1.</summary>
    public Func<double, double> Amp { get; init; } = u => Math.Sin(Math.PI * u);

    public double[] From { get; init; } = Vowels.Ah;

    public double[] To { get; init; } = Vowels.Ah;

    public double Rough { get; init; }

    public double Breath { get; init; } = 0.1;

    public double Drive { get; init; } = 1;

    public double VibratoHz { get; init; } = 5;

    public double VibratoSemitones { get; init; }

    public double Q { get; init; } = 6;

    /// <summary>A narrow pulse sounds thinner and more nasal than the default saw.</summary>
    public bool Nasal { get; init; }

    public float[] Render(Noise noise)
    {
        int n = Dsp.Samples(Seconds);
        var output = new float[n];
        var source = new Osc(0);
        var growl = new Osc(0.25);
        var vibrato = new Osc(0);
        var f = new Svf[3];
        var breathFilter = new Svf();
        double jitter = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            jitter = jitter * 0.995 + noise.White() * 0.005;
            double pitch = Pitch(u) * Math.Pow(2, (vibrato.Sine(VibratoHz) * VibratoSemitones + jitter * Rough * 40) / 12);
            double buzz = Nasal ? source.Pulse(pitch, 0.2) : source.Saw(pitch);
            double am = 1 - Rough * 0.5 * (1 + growl.Sine(pitch * 0.25 + 23));
            double air = breathFilter.HighPass(noise.White(), 600);
            double x = buzz * am * (1 - Breath) + air * Breath * 1.5;
            double voiced = 0;
            for (int k = 0; k < 3; k++)
            {
                double formant = Env.Lerp(From[k], To[k], u);
                voiced += f[k].BandPass(x, formant, Q) * FormantGain[k];
            }
            output[i] = (float)(voiced * Amp(u));
        }
        Layer.Grit(output, Drive);
        Dsp.FadeEnds(output, 0.004, 0.03);
        return output;
    }

    private static readonly double[] FormantGain = [1.0, 0.6, 0.3];
}
