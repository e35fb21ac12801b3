using System.Diagnostics;
using System.Globalization;
using Brannock.Harness;
using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Scenes;

namespace Brannock.Lab;

/// <summary>
/// Loads a scene in a real window, lets it settle, then times every frame: the median frame rate and
/// the 95th-percentile frame time are the figures to watch on software GL.
/// </summary>
public sealed class FpsCommand : ILabCommand
{
    public const int WarmupFrames = 90;

    public string Usage => "--scene NAME [--set KEY=VALUE ...] [--frames N] [--size WxH] [--uncapped] [--handoff TRIANGLES] [--hold KEY[@F[-G]] ...] [--click FX,FY@F ...] [--fixed-step]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("scene", "set", "frames", "size", "uncapped", "handoff", "hold", "click", "fixed-step");
        var script = new LabInputScript(args);
        string scene = args.Require("scene");
        int frames = Math.Max(10, args.GetInt("frames", 600));
        (int width, int height) = args.GetSize("size", 1280, 720);
        SceneRegistry registry = LabWindow.RegistryWith(scene, args.SceneSet);

        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            using DesktopHost? host = LabWindow.Open("fps", registry, width, height, data);
            if (host is null)
            {
                return DesktopHost.NoDisplayExitCode;
            }

            foreach (string pair in args.All("set"))
            {
                ShotCommand.SetKey(host, pair);
            }

            if (args.Get("handoff") is not null)
            {
                // How many triangles of a camera's opaque pass go to the rasterizer at once: to measure where a hand-off pays.
                RaylibBackend.HandOffTriangles = args.GetInt("handoff", RaylibBackend.HandOffTriangles);
            }

            if (args.Get("fixed-step") is not null)
            {
                // The game's clock steps a sixtieth of a second a frame: every run drives the same path and draws the
                // same triangles (frame times are still the wall clock's).
                host.Backend.FixedFrameSeconds = 1.0 / 60.0;
            }

            if (args.Get("uncapped") is not null)
            {
                host.Backend.FrameCap = 0;
            }

            host.Backend.ScriptedInput = raw => script.Apply(raw, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
            host.Engine.Store.Save();
            GameStartup.Initialize(host.Engine);
            host.Engine.LoadSceneNow(scene);
            host.RunFrames(WarmupFrames);
            host.Engine.Profiler.Enabled = true;
            host.Engine.Profiler.Reset();
            var times = new double[frames];
            var clock = new Stopwatch();
            // The CPU clocks are read outside the allocation count: reading them allocates.
            TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            double loopCpuBefore = LoopThreadCpuMilliseconds();
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long trianglesAll = 0;
            for (int i = 0; i < frames; i++)
            {
                clock.Restart();
                host.RunFrames(1);
                times[i] = clock.Elapsed.TotalMilliseconds;
                trianglesAll += host.Backend.LastDrawnTriangles;
            }

            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            double loopCpu = (LoopThreadCpuMilliseconds() - loopCpuBefore) / frames;
            Array.Sort(times);
            double median = times[frames / 2];
            double p95 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.95) - 1)];
            Console.WriteLine($"fps.median: {(1000.0 / median).ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"fps.p95_frame_ms: {p95.ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"fps.triangles: {host.Backend.LastDrawnTriangles}");
            Console.WriteLine($"fps.triangles_mean: {trianglesAll / frames}");
            Console.WriteLine($"fps.raster_handoffs: {host.Backend.LastRasterHandOffs}");
            // Work done rather than time taken: steadier than the frame rate on a shared machine.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps.cpu_ms_per_frame: all={cpu:0.0} loop={loopCpu:0.0}"));
            var stages = new System.Text.StringBuilder("fps.stage_ms:");
            foreach (FrameStage stage in Enum.GetValues<FrameStage>())
            {
                double ms = host.Engine.Profiler.MillisecondsIn(stage) / frames;
                if (ms >= 0.05)
                {
                    stages.Append(CultureInfo.InvariantCulture, $" {stage}={ms:0.0}");
                }
            }

            Console.WriteLine(stages.ToString());
            // Every thread's allocations, then the loop thread's per stage: steady play should show zero.
            Console.WriteLine($"fps.alloc_bytes_per_frame: {allocated / frames}");
            var bytes = new System.Text.StringBuilder("fps.stage_alloc_bytes:");
            foreach (FrameStage stage in Enum.GetValues<FrameStage>())
            {
                long perFrame = host.Engine.Profiler.BytesIn(stage) / frames;
                if (perFrame > 0)
                {
                    bytes.Append(CultureInfo.InvariantCulture, $" {stage}={perFrame}");
                }
            }

            Console.WriteLine(bytes.ToString());
            Console.WriteLine($"fps.triangles_by_group: {TrianglesByGroup(host.Engine.ActiveScene)}");
            Console.WriteLine($"fps.peak_rss_mb: {ProcessMemory.ResidentBytes("VmHWM") / 1048576}");
            Console.WriteLine($"fps.rss_mb: {ProcessMemory.ResidentBytes("VmRSS") / 1048576}");
            // The heap as the frames left it, then what a full collection leaves of it and of the resident memory.
            Console.WriteLine($"fps.heap_mb: {GC.GetTotalMemory(forceFullCollection: false) / 1048576}");
            Console.WriteLine($"fps.heap_collected_mb: {GC.GetTotalMemory(forceFullCollection: true) / 1048576}");
            Console.WriteLine($"fps.rss_collected_mb: {ProcessMemory.ResidentBytes("VmRSS") / 1048576}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>CPU time of the calling thread (user and system), from the kernel's per-thread clock; 0 where there is none.</summary>
    private static double LoopThreadCpuMilliseconds()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are the 14th and 15th fields, counted from the state field as the 3rd.
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks * 10.0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Triangles of the renderers the last frame drew, summed per top-level object (the world per part).</summary>
    private static string TrianglesByGroup(Scene scene)
    {
        var groups = new SortedDictionary<string, (int Objects, int Triangles)>(StringComparer.Ordinal);
        foreach (GameObject o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<MeshRenderer>() is not { Enabled: true, WasVisible: true } mr)
            {
                continue;
            }

            Transform t = o.Transform;
            while (t.Parent is { } p && (p.Parent is not null || p.GameObject.Name != "World"))
            {
                t = p;
            }

            int triangles = mr.DrawnTriangles;

            string key = t.GameObject.Name;
            groups[key] = groups.TryGetValue(key, out var g) ? (g.Objects + 1, g.Triangles + triangles) : (1, triangles);
        }

        return string.Join(", ", groups.Select(g => $"{g.Key}={g.Value.Triangles}/{g.Value.Objects}"));
    }
}
