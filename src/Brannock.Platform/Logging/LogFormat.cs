/*
 * Builds the text of a log line, padding the frame number to six characters and naming only
 * warnings and errors, as in "[    42] warning: text".
 */
namespace Brannock.Platform.Logging;

internal static class LogFormat
{
    public static string Line(in LogEntry e) => e.Level switch
    {
        LogLevel.Warning => $"[{e.Frame,6}] warning: {e.Message}",
        LogLevel.Error => $"[{e.Frame,6}] error: {e.Message}",
        _ => $"[{e.Frame,6}] {e.Message}",
    };
}
