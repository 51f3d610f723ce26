namespace Holdout.Game.Replay;

/// <summary>
/// A kept run as the list of replays shows it: when it began (local time), how long it lasted,
/// its kills and level (-1 where the file does not say: a game stopped before the run's end),
/// and whether it can be played here, with the reason when not.
/// </summary>
public sealed record ReplayEntry(string path, DateTime startedAt, int seconds, int kills, int level, bool crashed, ReplayProblem problem, string detail)
{
    public bool playable => problem == ReplayProblem.None;

    /// <summary>True when the file has the run's end, and so its figures.</summary>
    public bool finished => seconds >= 0;
}
