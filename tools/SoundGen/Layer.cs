namespace Holdout.Tools.SoundGen;

/// <summary>Building blocks of the sound effects; each returns a fresh buffer of the given length.</summary>
public static class Layer
{
    /// <summary>A tone whose pitch follows hz(progress) and loudness amp(seconds).</summary>
    public static float[] Tone(double seconds, Wave wave, Func<double, double> hz, Func<double, double> amp)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var osc = new Osc(0);
        for (int i = 0; i < n; i++)
        {
            double f = hz((double)i / n);
            double v = wave switch
            {
                Wave.Sine => osc.Sine(f),
                Wave.Triangle => osc.Triangle(f),
                Wave.Saw => osc.Saw(f),
                Wave.Square => osc.Pulse(f),
                _ => osc.Pulse(f, 0.125),
            };
            output[i] = (float)(v * amp((double)i / Dsp.Rate));
        }
        return output;
    }

    /// <summary>A falling sine: the body of a hit, a kick, a boom.</summary>
    public static float[] Thump(double seconds, double fromHz, double toHz, double decay) =>
        Tone(seconds, Wave.Sine, u => toHz + (fromHz - toHz) * Math.Exp(-u * seconds / 0.04), t => Env.Perc(t, 0.002, decay));

    /// <summary>Filtered noise whose cutoff glides from one value to another, under a percussive envelope.</summary>
    public static float[] Noise(Noise noise, double seconds, FilterKind kind, double fromHz, double toHz, double q, double attack, double decay)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            double cutoff = fromHz * Math.Pow(toHz / fromHz, u);
            filter.Run(noise.White(), cutoff, q);
            double v = kind switch
            {
                FilterKind.Low => filter.Low,
                FilterKind.Band => filter.Band,
                _ => filter.High,
            };
            output[i] = (float)(v * Env.Perc((double)i / Dsp.Rate, attack, decay));
        }
        return output;
    }

    /// <summary>Short resonant ticks at random moments: rattling bones, crackling embers, clicking legs.</summary>
    public static float[] Clicks(Noise noise, double seconds, double perSecond, double centreHz, double q, double tickDecay, Func<double, double>? amp = null)
    {
        int n = Dsp.Samples(seconds);
        var impulses = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (noise.Chance(perSecond / Dsp.Rate))
            {
                impulses[i] = (float)noise.Range(0.4, 1.0) * (noise.Chance(0.5) ? 1 : -1);
            }
        }
        var output = new float[n];
        var ring = new Svf();
        double hold = 0;
        for (int i = 0; i < n; i++)
        {
            hold = impulses[i] != 0 ? impulses[i] : hold * Math.Exp(-1.0 / (tickDecay * Dsp.Rate));
            double excite = hold * noise.White();
            double centre = centreHz * (1 + 0.15 * Math.Sin(i * 0.0007));
            double level = amp?.Invoke((double)i / n) ?? 1;
            output[i] = (float)(ring.BandPass(excite, centre, q) * level * 2);
        }
        return output;
    }

    /// <summary>A struck metal or glass: sine partials at inharmonic ratios, the higher ones dying faster.</summary>
    public static float[] Bell(double seconds, double hz, double[] ratios, double decay)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        for (int k = 0; k < ratios.Length; k++)
        {
            var osc = new Osc(0.1 * k);
            double d = decay / (1 + k * 0.6);
            double gain = 1.0 / (1 + k);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                output[i] += (float)(osc.Sine(hz * ratios[k]) * gain * Env.Perc(t, 0.001, d));
            }
        }
        return output;
    }

    /// <summary>A slow train of pulses through a wooden resonance: the creak of a joint or a post.</summary>
    public static float[] Creak(Noise noise, double seconds, double fromRate, double toRate, double centreHz)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var body = new Svf();
        var second = new Svf();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            double rate = fromRate * Math.Pow(toRate / fromRate, u) * (1 + 0.2 * noise.White());
            phase += rate / Dsp.Rate;
            double pulse = 0;
            if (phase >= 1)
            {
                phase -= 1;
                pulse = noise.Range(0.6, 1);
            }
            double v = body.BandPass(pulse, centreHz, 12) + 0.6 * second.BandPass(pulse, centreHz * 2.3, 9);
            output[i] = (float)(v * 4 * Math.Sin(Math.PI * u));
        }
        return output;
    }

    /// <summary>Deep noise under a low-pass, swelling in and dying away.</summary>
    public static float[] Rumble(Noise noise, double seconds, double cutoffHz, double attack, double decay)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            output[i] = (float)(filter.LowPass(noise.Brown(), cutoffHz) * Env.Perc(t, attack, decay));
        }
        return output;
    }

    /// <summary>Mixes layers, each with its gain and start time in seconds, into one buffer as long as the longest.</summary>
    public static float[] Stack(params (float[] Sound, double Gain, double At)[] layers)
    {
        int n = layers.Max(l => Dsp.Samples(l.At) + l.Sound.Length);
        var output = new float[n];
        foreach (var (sound, gain, at) in layers)
        {
            Dsp.Mix(output, sound, Dsp.Samples(at), gain);
        }
        return output;
    }

    /// <summary>Levels a buffer to full scale, then soft-clips it in place: drive 1 only rounds the peaks, 3 and more growl.</summary>
    public static float[] Grit(float[] sound, double drive)
    {
        Dsp.Normalise(sound, 1);
        for (int i = 0; i < sound.Length; i++)
        {
            sound[i] = (float)Dsp.Saturate(sound[i], drive);
        }
        return sound;
    }

    /// <summary>A low-pass over a whole buffer.</summary>
    public static float[] Darken(float[] sound, double cutoffHz)
    {
        var filter = new Svf();
        for (int i = 0; i < sound.Length; i++)
        {
            sound[i] = (float)filter.LowPass(sound[i], cutoffHz);
        }
        return sound;
    }
}
