/*
 * Formats as "[Warning] text" for console and file, while Log.Contains searches Message alone.
 */
namespace Holdout.Engine.Logging;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
