/*
 * Sends each message, stamped with the current frame number, to the registered sinks in the order
 * they were added. One lock guards the sink list and the list of failed sinks, so writes, flushes
 * and registrations take turns. A sink that throws is noted during the loop and removed after it
 * by DropBroken, while the others still get the line.
 */
namespace Brannock.Platform.Logging;

/// <summary>
/// The debug log: every line goes to each registered sink (console, file, test sink). Logging
/// never throws: a sink that fails is reported once on standard error and dropped.
/// </summary>
public static class DebugLog
{
    private static readonly List<ILogSink> Sinks = [];
    /// <summary>
    /// Failed sinks wait here because removing one from Sinks inside the foreach would make the
    /// loop throw.
    /// </summary>
    private static readonly List<ILogSink> Broken = [];
    private static readonly Lock Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            // Nothing checks for duplicates, so a sink added twice gets each line twice until it
            // is removed twice.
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
                try
                {
                    s.Flush();
                }
                catch (Exception ex)
                {
                    Broken.Add(s);
                    StandardError.Report($"a log sink ({s.GetType().Name}) cannot write ({ex.Message}); it is switched off.");
                }
            }

            DropBroken();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        // Lines logged while no engine is running carry frame 0.
        long frame = Loop.Engine.TryGetCurrent(out Loop.Engine? engine) ? engine!.Clock.FrameCount : 0;
        var entry = new LogEntry(level, message, frame);
        lock (Gate)
        {
            foreach (ILogSink s in Sinks)
            {
                try
                {
                    s.Write(entry);
                }
                catch (Exception ex)
                {
                    Broken.Add(s);
                    StandardError.Report($"a log sink ({s.GetType().Name}) cannot write ({ex.Message}); it is switched off.");
                }
            }

            DropBroken();
        }
    }

    /// <summary>
    /// Callers must hold Gate, since both lists change here.
    /// </summary>
    private static void DropBroken()
    {
        foreach (ILogSink s in Broken)
        {
            Sinks.Remove(s);
        }

        Broken.Clear();
    }

    /// <summary>
    /// A destroyed component, or a context that is not a component, is shown as "?".
    /// </summary>
    private static string ContextName(object context) => context switch
    {
        Objects.Component c when !c.IsDestroyed => SafeName(c),
        _ => "?",
    };

    private static string SafeName(Objects.Component c)
    {
        // Reading the name may throw, and that must not lose the exception being logged.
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
