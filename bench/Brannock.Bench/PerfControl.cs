namespace Brannock.Bench;

/// <summary>
/// "--perf-control FIFO": tells a profiler started with <c>perf record --control fifo:FIFO -D -1</c>
/// when the measured stretch begins and ends, so its samples hold no loading or warm-up.
/// </summary>
internal sealed class PerfControl : IDisposable
{
    private readonly StreamWriter _writer;

    private PerfControl(StreamWriter writer) => _writer = writer;

    public static PerfControl? From(string[] args)
    {
        if (BenchOptions.String(args, "--perf-control") is not string fifo)
        {
            return null;
        }

        try
        {
            return new PerfControl(new StreamWriter(new FileStream(fifo, FileMode.Open, FileAccess.Write)) { AutoFlush = true });
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"perf control: {ex.Message}");
            return null;
        }
    }

    public void Enable() => Send("enable");

    public void Disable() => Send("disable");

    public void Dispose() => _writer.Dispose();

    private void Send(string command)
    {
        try
        {
            _writer.WriteLine(command);
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"perf control: {ex.Message}");
        }
    }
}
