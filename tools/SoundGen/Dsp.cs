namespace Holdout.Tools.SoundGen;

/// <summary>The sample rate of every clip, and small helpers on buffers of samples.</summary>
public static class Dsp
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Adds a source into the buffer at a start sample, wrapping past the end when circular.</summary>
    public static void Mix(float[] into, float[] source, int start, double gain, bool circular = false)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int at = start + i;
            if (circular)
            {
                at %= into.Length;
            }
            else if (at >= into.Length)
            {
                break;
            }
            into[at] += (float)(source[i] * gain);
        }
    }

    public static double Peak(float[] samples)
    {
        double peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public static double Rms(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so that its peak sits at the target.</summary>
    public static void Normalise(float[] samples, double peak)
    {
        double now = Peak(samples);
        if (now <= 0)
        {
            return;
        }
        double k = peak / now;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * k);
        }
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(float[] samples, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int fi = Math.Min(samples.Length, Samples(fadeIn));
        int fo = Math.Min(samples.Length, Samples(fadeOut));
        for (int i = 0; i < fi; i++)
        {
            samples[i] *= (float)((double)i / fi);
        }
        for (int i = 0; i < fo; i++)
        {
            samples[samples.Length - 1 - i] *= (float)((double)i / fo);
        }
    }

    /// <summary>Gentle saturation: loud parts round off instead of clipping.</summary>
    public static double Saturate(double x, double drive) => Math.Tanh(x * drive) / Math.Tanh(drive);

    /// <summary>
    /// Runs a stateful process over a loop as if it had been playing for ever: the loop is processed
    /// twice and the second pass kept, so filter and echo tails carry across the loop point.
    /// </summary>
    public static float[] Circular(float[] loop, Func<float[], float[]> process)
    {
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        var done = process(twice);
        return done.AsSpan(loop.Length, loop.Length).ToArray();
    }
}
