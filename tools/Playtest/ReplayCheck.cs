using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Game.Core;
using Holdout.Game.Replay;

namespace Holdout.Playtest;

/// <summary>Plays a recorded run headless and says whether every state digest matched.</summary>
public static class ReplayCheck
{
    /// <summary>0 when every digest matched; 1 when one differed; 2 when the file was refused.</summary>
    public static int Run(string path, string dataDir)
    {
        if (ReplayPlayer.Open(path, Resources.Root, out string? why) is not { } replay)
        {
            Console.Error.WriteLine($"replay refused: {path}: {why}");
            return 2;
        }
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Log.EchoToConsole = false;
        GameLaunch.Prepare();
        string? problem = ReplayPlayer.PlayHeadless(replay, dataDir);
        if (problem is not null)
        {
            Console.WriteLine($"replay FAILED: {problem}");
            return 1;
        }
        Console.WriteLine($"replay matched: {replay.frameCount} frames, {replay.checkpoints.Count} digests, every one the same");
        return 0;
    }
}
