using System.Globalization;

namespace Holdout.Game.Replay;

/// <summary>Replay file names: the run's start by the wall clock, so that they sort by age, and "-crash" for a run that ended in a crash.</summary>
public static class ReplayNames
{
    public const string Folder = "replays";
    public const string CrashSuffix = "-crash";

    /// <summary>The sequence tells apart the runs of one launch begun within the same second.</summary>
    public static string ForRun(DateTime startedAt, int sequence) =>
        "run-" + startedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
        + "-" + sequence.ToString("D2", CultureInfo.InvariantCulture) + ReplayFile.Extension;

    public static string AsCrash(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + CrashSuffix + ReplayFile.Extension);

    public static bool IsCrash(string path) => Path.GetFileNameWithoutExtension(path).EndsWith(CrashSuffix, StringComparison.Ordinal);
}
