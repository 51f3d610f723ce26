namespace Holdout.Game.Save;

/// <summary>What a run came to: its kills, the whole seconds it lasted on the game clock, and the level it reached, counted from 1 (0: no run yet).</summary>
public readonly record struct RunSummary(int kills, int seconds, int level)
{
    /// <summary>Each number at the larger of the two.</summary>
    public static RunSummary Best(RunSummary a, RunSummary b) =>
        new(Math.Max(a.kills, b.kills), Math.Max(a.seconds, b.seconds), Math.Max(a.level, b.level));
}
