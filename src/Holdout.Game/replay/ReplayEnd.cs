namespace Holdout.Game.Replay;

/// <summary>How a recorded run ended, and what it came to.</summary>
public sealed record ReplayEnd(int endFrame, string reason, int kills, int seconds, int level)
{
    public const string Died = "died";
    public const string Restarted = "restarted";
    public const string Left = "left";
    public const string Quit = "quit";
    public const string Crashed = "crashed";
}
