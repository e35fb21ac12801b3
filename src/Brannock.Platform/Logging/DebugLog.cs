namespace Brannock.Platform.Logging;

/// <summary>The debug log: every line goes to each registered sink (console, file, test sink).</summary>
public static class DebugLog
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, object? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context.GetType().Name} on '{ContextName(context)}': {ex}");

    public static void Flush()
    {
        lock (Gate)
        {
            foreach (ILogSink s in Sinks)
            {
                s.Flush();
            }
        }
    }

    public static void Write(LogLevel level, string message)
    {
        long frame = Loop.Engine.TryGetCurrent(out Loop.Engine? engine) ? engine!.Clock.FrameCount : 0;
        var entry = new LogEntry(level, message, frame);
        lock (Gate)
        {
            foreach (ILogSink s in Sinks)
            {
                s.Write(entry);
            }
        }
    }

    private static string ContextName(object context) => context switch
    {
        Objects.Component c when !c.IsDestroyed => SafeName(c),
        _ => "?",
    };

    private static string SafeName(Objects.Component c)
    {
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
