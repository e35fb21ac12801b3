namespace Brannock.Platform.Logging;

/// <summary>A destination for debug log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);

    void Flush();
}
