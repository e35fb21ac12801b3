/*
 * Measures the cost of the physics stage over a scripted drive and prints it as "name: value"
 * lines. Run calls Drive twice, with no logs and then with ten, and keeps only the step time of
 * the first. Each drive builds its own headless host, warms it up, then measures a stretch of
 * frames with the engine's profiler, the wall clock and the thread's allocation counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.State;
using Vantro;

namespace Brannock.Bench;

/// <summary>The test truck driving a curvy line over the hills, alone and with ten logs, headless.</summary>
internal static class PhysicsBench
{
    private const double WarmupSeconds = 5;
    /// <summary>
    /// A cap in game seconds: at 60 frames a second, warm-up ends by frame 7200 even if methods are
    /// still being compiled.
    /// </summary>
    private const double MaxWarmupSeconds = 120;
    private static double MeasuredSeconds = 60;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0)
        {
            MeasuredSeconds = seconds;
        }

        (double stepUs, _, _, _) = Drive(0);
        (double logStepUs, double ratio, long allocPerStep, int logsOnBed) = Drive(10);
        Console.WriteLine(Line("physics.step_us.truck", stepUs));
        Console.WriteLine(Line("physics.step_us.truck_10_logs", logStepUs));
        Console.WriteLine(Line("physics.realtime_ratio.truck_10_logs", ratio));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics.alloc_bytes_per_step: {allocPerStep}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics.logs_on_bed_after_drive: {logsOnBed}"));
        return 0;
    }

    private static string Line(string name, double value) => string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F1}");

    private static (double StepUs, double Ratio, long AllocPerStep, int LogsOnBed) Drive(int logs)
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.Hills();
            truck = TestTruck.Build(new Vector3(0f, TestTruck.HillsHeightAt(0f, 0f) + 0.4f, 0f), 0f, logs);
        });
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Tilt);
        host.LoadScene("drive");
        // The truck is set by the scene's builder, so this has to follow LoadScene. The touch is
        // not lifted again in this method.
        host.TouchGui(1, truck!.forwardRect.Center);
        int frames = 0;
        void Frame()
        {
            // Steering follows the frame count, not the wall clock, so a slow machine steers the
            // same curve: frame 90 takes its value at 1.5 seconds.
            host.Backend.SetAccelerometer(new Vector3(TestTruck.CurvySteer(frames / 60f), 0f, -1f));
            host.RunFrames(1);
            frames++;
        }

        // Warm up until the JIT has settled (no method compiled for a whole wall second), so the
        // figures are those of steady play rather than of tiered compilation.
        long settledSince = Stopwatch.GetTimestamp();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        // Runs at least 300 frames, then goes on until a second passes with no new method
        // compiled; each change in the count restarts that second.
        while (frames < WarmupSeconds * 60 || (Stopwatch.GetTimestamp() - settledSince < Stopwatch.Frequency && frames < MaxWarmupSeconds * 60))
        {
            Frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                settledSince = Stopwatch.GetTimestamp();
            }
        }

        Engine engine = host.Engine;
        engine.Profiler.Enabled = true;
        engine.Profiler.Reset();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        int measured = (int)(MeasuredSeconds * 60);
        for (int i = 0; i < measured; i++)
        {
            Frame();
        }

        double wall = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int steps = (int)Math.Round(MeasuredSeconds / engine.Clock.FixedDeltaTime);
        // The stage's total milliseconds become microseconds per physics step: 600 ms over 3000
        // steps gives 200.
        double stepUs = engine.Profiler.MillisecondsIn(FrameStage.Physics) * 1000.0 / steps;
        int onBed = 0;
        foreach (GameObject o in host.Scene.Objects)
        {
            // The position is taken in the truck's own space, so its heading and place on the
            // hills do not matter: a log at (0.5, 1.5, -3) counts, one at height 0.3 does not.
            if (o.Tag == "log" && truck.Transform.InverseTransformPoint(o.Transform.Position) is { Y: > 1.2f } p && MathF.Abs(p.X) < 1.4f && MathF.Abs(p.Z) < 4f)
            {
                onBed++;
            }
        }

        return (stepUs, MeasuredSeconds / wall, allocated / steps, onBed);
    }
}
