using System.Diagnostics;
using System.Globalization;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
using Brannock.Platform.Resources;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>
/// How long a player waits for the driving scene: the first load in the process (the world files
/// and meshes too) and the reloads a Restart does, each up to and through the first frame of the drive;
/// with "--window", the first load in a real window from the launch of the process. The headless loads are cold: the world
/// is read by the first load itself, nothing ahead of it.
/// </summary>
internal static class LoadBench
{
    private const int DefaultLevel = 7;
    private const string DefaultTruck = "Truck3";
    private const int DefaultRestarts = 5;
    private const int MaxFrames = 5;

    public static int Run(string[] args)
    {
        string? content = ContentLocator.Find();
        if (content is null)
        {
            Console.Error.WriteLine("load: no content folder.");
            return 1;
        }

        int level = BenchOptions.Int(args, "--level") ?? DefaultLevel;
        int restarts = BenchOptions.Int(args, "--restarts") ?? DefaultRestarts;
        string truck = BenchOptions.String(args, "--truck") ?? DefaultTruck;

        if (args.Contains("--window"))
        {
            return WindowLoadBench.Run(content, level, truck, readAhead: !args.Contains("--cold"));
        }

        using (var scene = new DrivingSceneHost(content, level, truck))
        {
            HeadlessHost host = scene.Host;

            Sample first = Measure(host);
            var loads = new List<Sample>(restarts);
            for (int i = 0; i < restarts; i++)
            {
                host.ResetProcess();
                loads.Add(Measure(host));
            }

            Print("load.first_ms", first.TotalMs);
            Print("load.first_scene_ms", first.SceneMs);
            Print("load.first_frame_ms", first.FrameMs);
            Print("load.first_physics_ms", first.PhysicsMs);
            Print("load.first_alloc_mb", first.AllocBytes / 1048576.0);
            Print("load.first_compile_ms", first.CompileMs);
            Print("load.first_frame_compile_ms", first.FrameCompileMs);
            Print("load.first_frame_gcs", first.FrameCollections);
            if (loads.Count > 0)
            {
                Print("load.restart_ms", Median(loads, s => s.TotalMs));
                Print("load.restart_scene_ms", Median(loads, s => s.SceneMs));
                Print("load.restart_frame_ms", Median(loads, s => s.FrameMs));
                Print("load.restart_physics_ms", Median(loads, s => s.PhysicsMs));
                Print("load.restart_alloc_mb", Median(loads, s => s.AllocBytes / 1048576.0));
            }

            Print("load.gc_count", GC.CollectionCount(0));
            return 0;
        }
    }

    /// <summary>One load of the driving scene and its first frame, as a drive's start or a Restart does it.</summary>
    private static Sample Measure(HeadlessHost host)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var clock = Stopwatch.StartNew();
        host.LoadScene(SceneNames.GamePlay);
        double scene = clock.Elapsed.TotalMilliseconds;
        TimeSpan frameCompiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int frameCollections = GC.CollectionCount(0);
        host.Engine.Profiler.Reset();
        host.Engine.Profiler.Enabled = true;

        // Through the frame of the drive's first physics step (the very first frame of a process has no game time).
        for (int i = 0; i < MaxFrames && host.Engine.Profiler.MillisecondsIn(FrameStage.Physics) == 0; i++)
        {
            host.RunFrames(1);
        }

        host.Engine.Profiler.Enabled = false;
        double total = clock.Elapsed.TotalMilliseconds;
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - before;
        TimeSpan compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        frameCompiling = compiled - frameCompiling;
        compiling = compiled - compiling;
        return new Sample(total, scene, total - scene, host.Engine.Profiler.MillisecondsIn(FrameStage.Physics), alloc, compiling.TotalMilliseconds,
            frameCompiling.TotalMilliseconds, GC.CollectionCount(0) - frameCollections);
    }

    private static double Median(List<Sample> samples, Func<Sample, double> value)
    {
        double[] v = [.. samples.Select(value)];
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F1}"));

    /// <summary>One load's times; CompileMs is the loop thread's time compiling methods on their first call within it.</summary>
    /// FrameCompileMs and FrameCollections are the first frame's share: compiles and garbage collections inside it.
    private readonly record struct Sample(double TotalMs, double SceneMs, double FrameMs, double PhysicsMs, long AllocBytes, double CompileMs,
        double FrameCompileMs, int FrameCollections);
}
