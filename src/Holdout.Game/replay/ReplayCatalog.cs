using System.Buffers.Binary;
using Holdout.Engine.Logging;

namespace Holdout.Game.Replay;

/// <summary>
/// The kept runs in the replays folder, newest first, each read from its header and end alone.
/// A file that cannot be played here is listed all the same, with the reason.
/// </summary>
public static class ReplayCatalog
{
    /// <summary>The kept runs and some crashed ones: as many as the list shows.</summary>
    public const int MaxListed = 24;

    /// <summary>A file larger than this is not one the game wrote (a run writes some 10 KB a minute).</summary>
    public const long MaxFileBytes = 64 << 20;

    public static List<ReplayEntry> Read(string folder, string contentRoot)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in {folder} cannot be listed ({e.Message})");
            return [];
        }
        // The names begin with the run's start, so they sort by age.
        return files.OrderDescending(StringComparer.Ordinal).Take(MaxListed).Select(f => Entry(f, contentRoot)).ToList();
    }

    public static ReplayEntry Entry(string path, string contentRoot)
    {
        bool crashed = ReplayNames.IsCrash(path);
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                return Unplayable(path, crashed, ReplayProblem.Damaged, "the file is too large to be a replay");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unplayable(path, crashed, ReplayProblem.Damaged, e.Message);
        }
        ReplayHeader header;
        ReplayEnd? end;
        try
        {
            (header, end) = ReplayFile.Summary(bytes);
        }
        catch (InvalidDataException e)
        {
            // A whole header of another format reads as unreadable here: say which it is.
            return FormatOf(bytes) is int format && format != ReplayFile.FormatVersion && e.Message.Contains("replay format", StringComparison.Ordinal)
                ? Unplayable(path, crashed, ReplayProblem.OtherVersion, $"replay format {format}, and this game reads format {ReplayFile.FormatVersion}")
                : Unplayable(path, crashed, ReplayProblem.Damaged, e.Message);
        }
        var problem = header.gameVersion != GameVersion.Current ? ReplayProblem.OtherVersion
            : header.contentHash != ContentHash.Of(contentRoot) ? ReplayProblem.OtherContent
            : ReplayProblem.None;
        return new ReplayEntry(path, header.startedAt.ToLocalTime(), Math.Max(-1, end?.seconds ?? -1), end?.kills ?? -1, end?.level ?? -1,
            crashed, problem, ReplayPlayer.Refusal(header, contentRoot) ?? "");
    }

    private static ReplayEntry Unplayable(string path, bool crashed, ReplayProblem problem, string detail)
    {
        Log.Warning($"The replay {path} cannot be played: {detail}");
        return new ReplayEntry(path, LastWritten(path), -1, -1, -1, crashed, problem, detail);
    }

    /// <summary>The format the header says, when the file begins like a replay.</summary>
    private static int? FormatOf(ReadOnlySpan<byte> file) =>
        file.Length >= ReplayFile.Magic.Length + 7 && file.StartsWith(ReplayFile.Magic) && file[ReplayFile.Magic.Length] == ReplayFile.HeaderKind
            ? BinaryPrimitives.ReadUInt16LittleEndian(file[(ReplayFile.Magic.Length + 5)..])
            : null;

    private static DateTime LastWritten(string path)
    {
        try
        {
            return File.GetLastWriteTime(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }
}
