using Holdout.Engine.Hosting;

namespace Holdout.Engine.Timing;

/// <summary>The game's random source; seed it for a repeatable run.</summary>
public static class GameRandom
{
    // 2^24 steps make every float in [0, 1] reachable at an even spacing, both ends included.
    private const int Steps = 1 << 24;

    private static Random random = new(0);
    private static Random looks = new(0);

    /// <summary>The last seed given (every host gives one).</summary>
    public static int seed { get; private set; }

    /// <summary>Numbers drawn since the last seed: with the seed, where the source stands.</summary>
    public static long draws { get; private set; }

    /// <summary>Seeds the game's stream and, from the same seed, the stream for looks.</summary>
    public static void Seed(int value)
    {
        random = new Random(value);
        looks = new Random(unchecked(value * 7919 + 17));
        seed = value;
        draws = 0;
    }

    /// <summary>An unseeded source, as at start; a host with a seed seeds it afterwards.</summary>
    [StaticReset]
    internal static void Reset()
    {
        random = new Random();
        looks = new Random();
        seed = 0;
        draws = 0;
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        draws++;
        return random.Next(min, max);
    }

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A real number in [0, 1], both ends included.</summary>
    public static float value
    {
        get
        {
            draws++;
            return random.Next(0, Steps + 1) / (float)Steps;
        }
    }

    /// <summary>
    /// A real number in [0, 1] from a stream of its own, for what only shows (a camera shake):
    /// whether the player lets it show or not, the game's own draws stay as they were (and are
    /// not counted in <see cref="draws"/>).
    /// </summary>
    public static float lookValue => looks.Next(0, Steps + 1) / (float)Steps;
}
