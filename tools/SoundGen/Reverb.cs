/*
 * Turns a dry signal into room sound one sample at a time: Run feeds four delay lines side by
 * side, sums them and passes the sum through two more in series. The delay lines and their
 * positions carry over between calls, so one instance serves one continuous signal; Apply makes a
 * fresh one per buffer.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>A small room: four damped feedback combs and two all-passes, mono.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Lengths in samples, with no common factor, so the repeats of different lines seldom
    /// coincide.
    /// </summary>
    private static readonly int[] CombLengths = [557, 593, 641, 677];
    private static readonly int[] AllPassLengths = [277, 221];

    private readonly float[][] combs;
    private readonly int[] combAt = new int[4];
    private readonly double[] combLow = new double[4];
    private readonly float[][] allPasses;
    private readonly int[] allPassAt = new int[2];
    private readonly double feedback;
    private readonly double damping;

    public Reverb(double size = 0.8, double damping = 0.3)
    {
        combs = CombLengths.Select(n => new float[n]).ToArray();
        allPasses = AllPassLengths.Select(n => new float[n]).ToArray();
        // Must stay below 1 or the tail would not die away: size 0.8 gives 0.924, size 1 gives
        // 0.98.
        feedback = 0.7 + 0.28 * size;
        this.damping = damping;
    }

    /// <summary>The wet signal for one dry sample.</summary>
    public double Run(double x)
    {
        double sum = 0;
        for (int i = 0; i < combs.Length; i++)
        {
            var line = combs[i];
            // Read before overwriting, which makes the delay exactly the line's length; the first
            // echo arrives after 557 samples.
            double y = line[combAt[i]];
            combLow[i] = y * (1 - damping) + combLow[i] * damping;
            line[combAt[i]] = (float)(x * 0.25 + combLow[i] * feedback);
            combAt[i] = (combAt[i] + 1) % line.Length;
            sum += y;
        }
        for (int i = 0; i < allPasses.Length; i++)
        {
            var line = allPasses[i];
            double b = line[allPassAt[i]];
            line[allPassAt[i]] = (float)(sum + b * 0.5);
            allPassAt[i] = (allPassAt[i] + 1) % line.Length;
            sum = b - sum;
        }
        return sum;
    }

    /// <summary>The buffer with the room mixed in at the wet level.</summary>
    public static float[] Apply(float[] dry, double wet, double size = 0.8, double damping = 0.3)
    {
        var room = new Reverb(size, damping);
        var output = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++)
        {
            output[i] = (float)(dry[i] + wet * room.Run(dry[i]));
        }
        // The output is as long as the input, so a tail still ringing at the end is cut.
        return output;
    }
}
