using System.Diagnostics;

namespace Brannock.Platform.Loop;

/// <summary>Wall-clock time spent per frame stage, for benchmarks and the developer overlay; never read by the simulation.</summary>
public sealed class FrameProfiler
{
    private readonly long[] _ticks = new long[Enum.GetValues<FrameStage>().Length];
    private long _stageStart;

    public bool Enabled { get; set; }

    public long Frames { get; private set; }

    public double MillisecondsIn(FrameStage stage) => _ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        if (Enabled)
        {
            Frames++;
            _stageStart = Stopwatch.GetTimestamp();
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
    }
}
