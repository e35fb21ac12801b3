using System.Diagnostics;
using System.Globalization;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>
/// The driving scene's first load in a real window, as a player meets it, counted from the launch of the
/// process: when the window is open, when the first frame after the load's request is on screen, and when the
/// first frame of the drive is; with the longest frame between, which shows whether the screen stayed alive.
/// As "lab play --level N" does, the world is read from the launch on while the window opens, unless "--cold" asks for
/// the load to read it itself.
/// </summary>
internal static class WindowLoadBench
{
    private const int MaxFrames = 20000;

    public static int Run(string content, int level, string truck, bool readAhead)
    {
        if (readAhead)
        {
            GamePlayScene.ReadWorldAhead(content, drawOnlyMeshes: true, level);
        }

        string data = Directory.CreateTempSubdirectory("brannock-bench-").FullName;
        try
        {
            // A fresh process: every flag is at its start value already.
            using DesktopHost? host = DesktopHost.TryStart(
                new DesktopHostOptions { Scenes = GameScenes.CreateRegistry(), DataFolder = data, DefaultFont = "arial", LogToFile = false },
                out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine($"load --window: {problem}.");
                return DesktopHost.NoDisplayExitCode;
            }

            double opened = LaunchClock.SinceLaunch();
            GameHarness.PrepareDrive(host.Engine.Store, level, truck);
            GameStartup.Initialize(host.Engine, new AdsSettings { FillRate = 0 });
            SceneManager.LoadScene(SceneNames.GamePlay);

            double firstFrame = 0, longest = 0;
            int frames = 0;
            var clock = new Stopwatch();
            while (frames < MaxFrames && (host.Engine.ActiveScene.Name != SceneNames.GamePlay || LaunchClock.Holding(host)))
            {
                clock.Restart();
                host.RunFrames(1);
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
                frames++;
                if (frames == 1)
                {
                    firstFrame = LaunchClock.SinceLaunch();
                }
            }

            // The frame that draws the drive, stage by stage.
            host.Engine.Profiler.Enabled = true;
            host.Engine.Profiler.Reset();
            TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int collections = GC.CollectionCount(0);
            clock.Restart();
            host.RunFrames(1);
            double drive = LaunchClock.SinceLaunch();
            compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling;
            collections = GC.CollectionCount(0) - collections;
            host.Engine.Profiler.Enabled = false;
            BenchLine.Print("load.window_world_read_ahead", readAhead ? 1 : 0, "F0");
            BenchLine.Print("load.window_open_s", opened, "F2");
            BenchLine.Print("load.window_first_frame_s", firstFrame, "F2");
            BenchLine.Print("load.window_first_drive_frame_s", drive, "F2");
            BenchLine.Print("load.window_first_drive_frame_ms", clock.Elapsed.TotalMilliseconds, "F0");
            Console.WriteLine("load.window_first_drive_frame_stage_ms: " + string.Join(' ', Enum.GetValues<FrameStage>()
                .Where(st => host.Engine.Profiler.MillisecondsIn(st) >= 1)
                .Select(st => string.Create(CultureInfo.InvariantCulture, $"{st}={host.Engine.Profiler.MillisecondsIn(st):F0}"))));
            // How much of that frame the loop thread spent compiling methods on their first call.
            BenchLine.Print("load.window_first_drive_frame_compile_ms", compiling.TotalMilliseconds, "F0");
            // Garbage collections (of any generation) inside that frame.
            BenchLine.Print("load.window_first_drive_frame_gcs", collections, "F0");
            BenchLine.Print("load.window_loop_compile_ms", System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds, "F0");
            BenchLine.Print("load.window_frames_while_loading", frames, "F0");
            BenchLine.Print("load.window_longest_loading_frame_ms", longest, "F0");
            BenchLine.Print("load.window_peak_rss_mb", ProcessMemory.ResidentBytes("VmHWM") / 1048576.0, "F0");

            // Resident memory a few seconds into the drive, once the load's garbage is gone (or not).
            host.RunFrames(120);
            BenchLine.Print("load.window_drive_rss_mb", ProcessMemory.ResidentBytes("VmRSS") / 1048576.0, "F0");
            BenchLine.Print("load.window_drive_heap_mb", GC.GetTotalMemory(forceFullCollection: false) / 1048576.0, "F0");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
