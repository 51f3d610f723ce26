/*
 * Info lines echo to standard output, Warning and Error to standard error.
 */
namespace Holdout.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
