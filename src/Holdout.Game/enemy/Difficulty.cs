using Holdout.Engine.Hosting;

namespace Holdout.Game.Enemy;

/// <summary>
/// How hard the run in play is: Normal plays the tables as they are; Relaxed and Hard scale every
/// enemy's life and damage by their factor. A new run takes the player's choice, a continued one
/// the difficulty its slot was saved at.
/// </summary>
public static class Difficulty
{
    public const int Relaxed = 0;
    public const int Normal = 1;
    public const int Hard = 2;
    public const int Count = 3;

    /// <summary>The factor on enemy life and damage at each difficulty.</summary>
    public static readonly IReadOnlyList<double> factors = [0.6, 1.0, 1.5];

    /// <summary>The difficulty of the run in play.</summary>
    public static int run { get; private set; } = Normal;

    public static double factor => factors[run];

    /// <summary>Plays the run at difficulty d; anything that is not one is Normal.</summary>
    public static void Set(int d) => run = (uint)d < Count ? d : Normal;

    [StaticReset]
    internal static void Reset() => run = Normal;
}
