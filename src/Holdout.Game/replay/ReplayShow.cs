using Holdout.Engine.Hosting;

namespace Holdout.Game.Replay;

/// <summary>
/// A replay chosen on the title: the game leaves its frames to the launcher, which plays the
/// replay in the window and then starts the game again on the title.
/// </summary>
public static class ReplayShow
{
    /// <summary>The replay file to play once this frame is over, or null.</summary>
    public static string? requested { get; private set; }

    public static void Request(string path) => requested = path;

    [StaticReset]
    internal static void Reset() => requested = null;
}
