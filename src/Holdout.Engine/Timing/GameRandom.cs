namespace Holdout.Engine.Timing;

/// <summary>The game's random source; seed it for a repeatable run.</summary>
public static class GameRandom
{
    // 2^24 steps make every float in [0, 1] reachable at an even spacing, both ends included.
    private const int Steps = 1 << 24;

    private static Random random = new();
    private static Random looks = new();

    /// <summary>Seeds the game's stream and, from the same seed, the stream for looks.</summary>
    public static void Seed(int seed)
    {
        random = new Random(seed);
        looks = new Random(unchecked(seed * 7919 + 17));
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A real number in [0, 1], both ends included.</summary>
    public static float value => random.Next(0, Steps + 1) / (float)Steps;

    /// <summary>
    /// A real number in [0, 1] from a stream of its own, for what only shows (a camera shake):
    /// whether the player lets it show or not, the game's own draws stay as they were.
    /// </summary>
    public static float lookValue => looks.Next(0, Steps + 1) / (float)Steps;
}
