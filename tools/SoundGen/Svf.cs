namespace Holdout.Tools.SoundGen;

/// <summary>A state-variable filter (trapezoidal form): low, band and high pass from one state, stable at any cutoff.</summary>
public struct Svf
{
    private double ic1;
    private double ic2;

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    /// <summary>Filters one sample; read Low, Band or High after.</summary>
    public void Run(double x, double cutoff, double q)
    {
        double fc = Math.Clamp(cutoff, 10, Dsp.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Dsp.Rate);
        double k = 1 / Math.Max(q, 0.05);
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public double LowPass(double x, double cutoff, double q = 0.707)
    {
        Run(x, cutoff, q);
        return Low;
    }

    public double BandPass(double x, double cutoff, double q)
    {
        Run(x, cutoff, q);
        return Band;
    }

    public double HighPass(double x, double cutoff, double q = 0.707)
    {
        Run(x, cutoff, q);
        return High;
    }
}
