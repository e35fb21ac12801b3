/*
 * Times whole headless frames of a scene holding many objects, each with one tiny Spinner. Run
 * registers the scene, loads it and warms it up, then reads the clock and this thread's allocation
 * counter on both sides of the measured block. Time is printed per behaviour update, allocation
 * per frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;

namespace Brannock.Bench;

/// <summary>The cost of the frame loop itself: many small behaviours, headless, whole frames.</summary>
internal static class LoopBench
{
    private const int Behaviours = 1000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        var registry = new SceneRegistry();
        registry.Add("bench", _ =>
        {
            for (int i = 0; i < Behaviours; i++)
            {
                var obj = new GameObject("spinner");
                obj.Transform.Position = new Vector3(i, 0, 0);
                // The remainder spreads speeds over 10 to 16; i = 9 gives 12.
                obj.AddComponent(new Spinner { Speed = 10f + i % 7 });
            }
        });

        using var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        host.LoadScene("bench");
        // Keeps first-call compilation and early growth of buffers largely out of the measured
        // block.
        host.RunFrames(WarmupFrames);

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(MeasuredFrames);
        long ticks = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // The whole frame's cost, engine work included, is shared among the behaviours: 300,000
        // ticks at a Frequency of 10,000,000 are 30,000,000 ns, and over 600 frames of 1000
        // behaviours that prints 50.0.
        double ns = ticks * 1e9 / Stopwatch.Frequency / MeasuredFrames / Behaviours;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loop.ns_per_behaviour_update: {ns:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loop.alloc_bytes_per_frame: {allocated / MeasuredFrames}"));
        return 0;
    }

    /// <summary>A typical small behaviour: turns its object a little every frame.</summary>
    private sealed class Spinner : Behaviour
    {
        public float Speed { get; init; }

        protected override void Update() => Transform.Rotate(0f, Speed * Time.DeltaTime, 0f);
    }
}
