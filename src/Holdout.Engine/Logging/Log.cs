using Holdout.Engine.Hosting;

namespace Holdout.Engine.Logging;

/// <summary>
/// The engine log: every line goes to the console, to "holdout.log" beside the preferences,
/// and to an in-memory list that tests and the playtest driver read back.
/// </summary>
public static class Log
{
    private static readonly List<LogLine> lines = new();
    private static StreamWriter? file;

    public static IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Echo to the console; the playtest driver turns it off and prints the log at the end.</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static bool Contains(string text)
    {
        foreach (var line in lines)
        {
            if (line.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts writing to holdout.log in the given folder (the preferences folder).</summary>
    internal static void OpenFile(string folder)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, "holdout.log"), FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Warning($"Log file unavailable in {folder}: {e.Message}");
        }
    }

    internal static void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Forgets the lines so far; a host does when it starts and when it is disposed.</summary>
    [StaticReset]
    internal static void Clear() => lines.Clear();

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lines.Add(line);
        var text = line.ToString();
        if (EchoToConsole)
        {
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(text);
        }
        file?.WriteLine(text);
    }
}
