/*
 * Checks that one failing log sink neither stops the others nor floods stderr. The sink list and
 * Console.Error are process-wide, so the test swaps them in, logs, and puts them back in a finally
 * block even when logging throws.
 */
using Brannock.Platform.Logging;

namespace Brannock.Platform.Tests.DebugLogging;

public sealed class DebugLogTests
{
    [Fact]
    public void A_sink_that_throws_is_reported_once_on_stderr_and_the_other_sinks_go_on()
    {
        var broken = new ThrowingSink();
        var kept = new MemoryLogSink();
        var stderr = new StringWriter();
        TextWriter realError = Console.Error;
        Console.SetError(stderr);
        DebugLog.AddSink(broken);
        DebugLog.AddSink(kept);
        try
        {
            DebugLog.Warning("first");
            DebugLog.Error("second");
            DebugLog.Flush();
        }
        finally
        {
            DebugLog.RemoveSink(broken);
            DebugLog.RemoveSink(kept);
            Console.SetError(realError);
        }

        Assert.Equal(["first", "second"], kept.Messages());
        // Two entries were logged but the broken sink saw one: after its first exception it is no
        // longer written to.
        Assert.Equal(1, broken.Calls);
        // Exactly one stderr line names the sink's type.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("ThrowingSink", StringComparison.Ordinal));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            Calls++;
            throw new IOException("No space left on device");
        }

        public void Flush() => throw new IOException("No space left on device");
    }
}
