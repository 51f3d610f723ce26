namespace Holdout.Tools.SoundGen;

/// <summary>
/// One oscillator with its phase. Saw and pulse are band-limited at their edges (polyBLEP) so
/// high notes do not alias into a harsh buzz at the low sample rate.
/// </summary>
public struct Osc
{
    private double phase;

    public Osc(double startPhase) => phase = startPhase;

    public double Sine(double hz)
    {
        double v = Math.Sin(2 * Math.PI * phase);
        Advance(hz);
        return v;
    }

    public double Saw(double hz)
    {
        double dt = hz / Dsp.Rate;
        double v = 2 * phase - 1 - Blep(phase, dt);
        Advance(hz);
        return v;
    }

    public double Pulse(double hz, double width = 0.5)
    {
        double dt = hz / Dsp.Rate;
        double v = phase < width ? 1 : -1;
        v += Blep(phase, dt);
        v -= Blep((phase - width + 1) % 1, dt);
        Advance(hz);
        // A narrow pulse sits off centre; take its mean away so it has no offset to click with.
        return v - (2 * width - 1);
    }

    public double Triangle(double hz)
    {
        double v = phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
        Advance(hz);
        return v;
    }

    private void Advance(double hz)
    {
        phase += hz / Dsp.Rate;
        phase -= Math.Floor(phase);
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
