using System.Diagnostics;
using System.Globalization;
using Brannock.Gameplay;
using Brannock.Lab;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;
using Brannock.World;
using Vantro;

namespace Brannock.Bench;

/// <summary>The real driving scene headless: level 7 with Truck3, the autopilot pressing the buttons' keys.</summary>
internal static class DriveBench
{
    private const int Level = 7;
    private const string Truck = "Truck3";
    private const double WarmupSeconds = 5;
    private const double MeasuredSeconds = 30;

    public static int Run(string[] args)
    {
        string? content = ContentLocator.Find();
        WorldAssets? world = content is null ? null : WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
        if (world is null)
        {
            Console.Error.WriteLine("drive: the world cannot be loaded.");
            return 1;
        }

        ProcessFlags.ResetAll();
        string data = Directory.CreateTempSubdirectory("brannock-bench-").FullName;
        try
        {
            using var host = new HeadlessHost(GameScenes.CreateRegistry(), 1280, 720, 1.0 / 60.0, data, content);
            host.Store.SetInt(StoreKeys.Level, Level);
            host.Store.SetString(StoreKeys.PlayerCar, Truck);
            host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
            GameStartup.Initialize(host.Engine, new AdsSettings { FillRate = 0 });
            host.LoadScene(SceneNames.GamePlay);
            host.RunFrames(1);
            GameObject car = host.Scene.FindObject(Truck)!;
            VehicleController vehicle = car.GetComponent<VehicleController>()!;
            var pilot = new Autopilot(world.Data.Level(Level));
            Action<Platform.Input.KeyCode, bool> hold = host.Backend.SetKey;
            void Frame()
            {
                pilot.Drive(car.Transform, vehicle, hold);
                host.RunFrames(1);
            }

            int warm = (int)(WarmupSeconds * 60);
            for (int i = 0; i < warm; i++)
            {
                Frame();
            }

            int frames = (int)(MeasuredSeconds * 60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames && !GameGUI.isCrashed && !GameGUI.levelCompleted; i++)
            {
                Frame();
            }

            double wall = clock.Elapsed.TotalSeconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.realtime_ratio: {MeasuredSeconds / wall:F1}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.alloc_bytes_per_frame: {alloc / frames}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drive.progress_m: {pilot.Progress:F0}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
