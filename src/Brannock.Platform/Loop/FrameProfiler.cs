using System.Diagnostics;

namespace Brannock.Platform.Loop;

/// <summary>
/// Wall-clock time and managed allocations (on the loop's thread) per frame stage, for benchmarks and the
/// developer overlay; never read by the simulation.
/// </summary>
public sealed class FrameProfiler
{
    private readonly long[] _ticks = new long[Enum.GetValues<FrameStage>().Length];
    private readonly long[] _bytes = new long[Enum.GetValues<FrameStage>().Length];
    private long _stageStart;
    private long _stageBytes;

    public bool Enabled { get; set; }

    public long Frames { get; private set; }

    public double MillisecondsIn(FrameStage stage) => _ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes allocated on the loop's thread in <paramref name="stage"/> since the last reset.</summary>
    public long BytesIn(FrameStage stage) => _bytes[(int)stage];

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        if (Enabled)
        {
            Frames++;
            _stageStart = Stopwatch.GetTimestamp();
            _stageBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    internal void EndStage(FrameStage stage)
    {
        if (!Enabled)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        _ticks[(int)stage] += now - _stageStart;
        _stageStart = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)stage] += bytes - _stageBytes;
        _stageBytes = bytes;
    }
}
