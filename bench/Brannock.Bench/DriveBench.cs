using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;
using Vantro;

namespace Brannock.Bench;

/// <summary>The real driving scene headless: level 7 with Truck3, the autopilot pressing the buttons' keys.</summary>
internal static class DriveBench
{
    private const int Level = 7;
    private const string Truck = "Truck3";
    private const double WarmupSeconds = 5;
    private const double DefaultMeasuredSeconds = 30;

    public static int Run(string[] args)
    {
        string? content = ContentLocator.Find();
        WorldAssets? world = content is null ? null : WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
        if (world is null)
        {
            Console.Error.WriteLine("drive: the world cannot be loaded.");
            return 1;
        }

        using (var scene = new DrivingSceneHost(content!, Level, Truck))
        {
            HeadlessHost host = scene.Host;
            // The scene's build and its first frame, where the physics builds every body: the world files are already loaded.
            var load = Stopwatch.StartNew();
            host.LoadScene(SceneNames.GamePlay);
            host.RunFrames(1);
            double loadMs = load.Elapsed.TotalMilliseconds;
            long loadedHeap = GC.GetTotalMemory(forceFullCollection: true);
            if (IterationsFrom(args) is { } iterations)
            {
                // Trying other solver settings on the same drive without a rebuild of the engine.
                ((PhysicsWorld)host.Engine.Physics!).SolverIterations = iterations;
            }

            if (SubstepsFrom(args) is { } substeps)
            {
                ((PhysicsWorld)host.Engine.Physics!).SubstepCount = substeps;
            }

            GameObject car = host.Scene.FindObject(Truck)!;
            VehicleController vehicle = car.GetComponent<VehicleController>()!;
            var pilot = new Autopilot(world.Data.Level(Level));
            Action<Platform.Input.KeyCode, bool> hold = host.Backend.SetKey;
            void Frame()
            {
                pilot.Drive(car.Transform, vehicle, hold);
                host.RunFrames(1);
            }

            int warm = (int)(WarmupSecondsFrom(args) * 60);
            for (int i = 0; i < warm; i++)
            {
                Frame();
            }

            int frames = (int)(MeasuredSecondsFrom(args) * 60);
            int run = 0;

            // Stage and phase times only when asked for: their clock reads would cost the ratio a little.
            bool stages = args.Contains("--stages");
            host.Engine.Profiler.Reset();
            host.Engine.Profiler.Enabled = stages;
            var physics = (PhysicsWorld)host.Engine.Physics!;
            physics.ProfilePhases = stages;
            using PerfControl? perf = PerfControl.From(args);
            perf?.Enable();
            long before = GC.GetAllocatedBytesForCurrentThread();
            TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            TimeSpan compileBefore = System.Runtime.JitInfo.GetCompilationTime();
            long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var clock = Stopwatch.StartNew();
            double slowest = 0;
            for (; run < frames && !GameGUI.isCrashed && !GameGUI.levelCompleted; run++)
            {
                double frameStart = clock.Elapsed.TotalMilliseconds;
                Frame();
                slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds - frameStart);
            }

            double wall = clock.Elapsed.TotalSeconds;
            double compileMs = (System.Runtime.JitInfo.GetCompilationTime() - compileBefore).TotalMilliseconds;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            perf?.Disable();
            host.Engine.Profiler.Enabled = false;

            // A drive that ends early (won or crashed) ran fewer game seconds than planned.
            double gameSeconds = run * host.Backend.FrameDelta;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.realtime_ratio: {(wall > 0 ? gameSeconds / wall : 0):F1}"));
            // Game time over the process's processor time: on a busy machine, time spent waiting for a core does not count.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.cpu_ratio: {(cpu > 0 ? gameSeconds / cpu : 0):F1}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.alloc_bytes_per_frame: {(run > 0 ? alloc / run : 0)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.progress_m: {pilot.Progress:F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.state_hash: {StateHash(host.Scene):x16}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.scene_load_ms: {loadMs:F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.heap_after_load_mb: {loadedHeap / (1024.0 * 1024.0):F0}"));
            // Code first used in the measured stretch (compiled there), and its slowest frame: one-time work in the figure.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.stretch_compile_ms: {compileMs:F1} ({compiled} methods)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.slowest_frame_ms: {slowest:F1}"));
            if (run < frames)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.ended_early_s: {gameSeconds:F1}"));
            }

            if (stages && run > 0)
            {
                // Where a frame's time goes, stage by stage, in microseconds per frame.
                foreach (FrameStage stage in Enum.GetValues<FrameStage>())
                {
                    double us = host.Engine.Profiler.MillisecondsIn(stage) * 1000.0 / run;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.stage_us.{stage}: {us:F1}"));
                }

                // Which stages allocated on the loop's thread over the measured stretch, in bytes (all of it, not per frame: a few are one-time growths).
                string allocating = string.Join(", ", Enum.GetValues<FrameStage>().Where(s => host.Engine.Profiler.BytesIn(s) > 0).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s}={host.Engine.Profiler.BytesIn(s)}")));
                Console.WriteLine($"drive.stage_bytes: {(allocating.Length > 0 ? allocating : "none")}");

                var regions = physics.StaticRegionStats;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.static_regions: statics {regions.Statics}, in tree {regions.InTree} (peak {physics.PeakStaticsInTree}), live cells {regions.LiveCells}"));
                var bp = physics.BroadPhaseStats;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.broadphase: proxies {bp.Proxies}, active {bp.ActiveProxies}, pairs {bp.Pairs} in {bp.PairSlots} slots (fitted {physics.PairTableFits} times), contacts {bp.Arbiters}, bodies {physics.BodyCount}, static {physics.StaticBodyCount}"));
                for (int i = 0; i < PhysicsWorld.PhaseNames.Count; i++)
                {
                    double us = physics.PhaseMilliseconds[i] * 1000.0 / run;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.physics_us.{PhysicsWorld.PhaseNames[i]}: {us:F1}"));
                }
            }

            return 0;
        }
    }

    /// <summary>
    /// Every body's pose and velocities, bit for bit, folded into one number: two builds that drive
    /// alike end with the same hash, and the smallest change to the physics shows in it.
    /// </summary>
    private static ulong StateHash(Scene scene)
    {
        var bodies = new List<Rigidbody>();
        scene.FindComponents(bodies);
        ulong hash = 14695981039346656037UL;
        void Fold(float f)
        {
            hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }

        void FoldVector(Vector3 v)
        {
            Fold(v.X);
            Fold(v.Y);
            Fold(v.Z);
        }

        foreach (Rigidbody body in bodies)
        {
            Transform t = body.Transform;
            FoldVector(t.Position);
            Fold(t.Rotation.X);
            Fold(t.Rotation.Y);
            Fold(t.Rotation.Z);
            Fold(t.Rotation.W);
            FoldVector(body.Velocity);
            FoldVector(body.AngularVelocity);
        }

        return hash;
    }

    /// <summary>"--iterations 6,2": velocity and relaxation passes per substep for this run.</summary>
    private static (int Solver, int Relaxation)? IterationsFrom(string[] args)
    {
        int i = Array.IndexOf(args, "--iterations");
        if (i < 0 || i + 1 >= args.Length)
        {
            return null;
        }

        string[] parts = args[i + 1].Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int solver) && solver > 0
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int relax) && relax >= 0
            ? (solver, relax)
            : null;
    }

    /// <summary>"--substeps 2": the world's substeps per step for this run.</summary>
    private static int? SubstepsFrom(string[] args)
    {
        int i = Array.IndexOf(args, "--substeps");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
    }

    /// <summary>"--warmup S": game seconds driven before the measured stretch (default 5), e.g. to let the runtime finish its recompiles.</summary>
    private static double WarmupSecondsFrom(string[] args) => BenchOptions.Double(args, "--warmup") ?? WarmupSeconds;

    /// <summary>"--seconds N" measures a longer stretch, e.g. under a profiler.</summary>
    private static double MeasuredSecondsFrom(string[] args) =>
        BenchOptions.Double(args, "--seconds") is double s && s > 0 ? s : DefaultMeasuredSeconds;
}
