namespace Brannock.Platform.Logging;

/// <summary>Writes log lines to standard error, so standard output stays free for tools' results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= MinimumLevel)
        {
            Console.Error.WriteLine(LogFormat.Line(entry));
        }
    }

    public void Flush() => Console.Error.Flush();
}
