using Brannock.Harness;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>
/// A whole headless autopilot drive as the lab's drive verb runs it, counted from the launch of the process:
/// the start, the world files, the scene's build and every frame to the outcome. The ratio is the drive's game
/// time over that wall time, so the first use of every method is in it; and the process's peak resident memory.
/// </summary>
internal static class WholeDriveBench
{
    private const int DefaultLevel = 7;
    private const string DefaultTruck = "Truck3";

    public static int Run(string[] args)
    {
        double started = LaunchClock.SinceLaunch();
        int level = BenchOptions.Int(args, "--level") ?? DefaultLevel;
        string truck = BenchOptions.String(args, "--truck") ?? DefaultTruck;
        string? content = ContentLocator.Find();
        WorldAssets? world = content is null ? null : WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
        if (world is null)
        {
            Console.Error.WriteLine("whole: the world cannot be loaded.");
            return 1;
        }

        double worldLoaded = LaunchClock.SinceLaunch();
        using var scene = new DrivingSceneHost(content!, level, truck);
        scene.Host.LoadScene(SceneNames.GamePlay);
        double sceneLoaded = LaunchClock.SinceLaunch();
        TimeSpan compileBeforeDrive = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var drive = new AutopilotDrive(level, truck, world);
        string outcome = drive.Go(scene.Host.Engine, () => scene.Host.RunFrames(1), scene.Host.Backend.SetKey, out _);
        double wall = LaunchClock.SinceLaunch();
        double drivingCompile = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileBeforeDrive).TotalSeconds;
        double game = scene.Host.Engine.Clock.TimeSinceSceneLoad;
        BenchLine.Print("whole.realtime_ratio", wall > 0 ? game / wall : 0, "F1");
        BenchLine.Print("whole.wall_s", wall, "F2");
        BenchLine.Print("whole.game_s", game, "F1");
        BenchLine.Print("whole.before_main_s", started, "F2");
        BenchLine.Print("whole.world_files_s", worldLoaded - started, "F2");
        BenchLine.Print("whole.scene_load_s", sceneLoaded - worldLoaded, "F2");
        BenchLine.Print("whole.driving_s", wall - sceneLoaded, "F2");
        // What the loop thread spent compiling code it first used in the drive.
        BenchLine.Print("whole.driving_compile_s", drivingCompile, "F2");
        BenchLine.Print("whole.peak_rss_mb", ProcessMemory.ResidentBytes("VmHWM") / 1048576.0, "F0");
        Console.WriteLine($"whole.outcome: {outcome}");
        return 0;
    }
}
