/*
 * Ranks severity from low to high; ConsoleLogSink compares levels by this order.
 */
namespace Brannock.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
