using System.Diagnostics;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Lab;

/// <summary>
/// Plays the whole game from a fresh store, from launch to the last level, pressing the screens'
/// buttons and driving with the autopilot; headless (deterministic, fixed frames of 1/60 s) or in
/// a window. One line per screen change and per drive, then the summary.
/// </summary>
public sealed class TourCommand : ILabCommand
{
    public string Usage => "[--classic] [--window]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("window");
        string? content = ContentLocator.Find();
        WorldAssets? world = content is null ? null : WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
        if (world is null)
        {
            Console.Error.WriteLine("tour: the world cannot be loaded.");
            return 1;
        }

        string data = Directory.CreateTempSubdirectory("brannock-tour-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            // No ad fills: a full-screen ad would hold the game at points no two runs share.
            AdsSettings ads = HarnessOptions.NoAds;
            if (args.Get("window") is not null)
            {
                using DesktopHost? window = DesktopHost.TryStart(
                    new DesktopHostOptions { Scenes = GameScenes.CreateRegistry(args.SceneSet), Title = "Brannock tour", DataFolder = data, DefaultFont = "arial", LogToFile = false },
                    out string? problem);
                if (window is null)
                {
                    Console.Error.WriteLine($"tour: {problem}.");
                    return DesktopHost.NoDisplayExitCode;
                }

                GameStartup.Initialize(window.Engine, ads);
                return Finish(new GameTour(new WindowTourHost(window), args.SceneSet, world, Console.Out), clock);
            }

            using var host = new GameHarness(new HarnessOptions { Set = args.SceneSet, DataFolder = data, ContentRoot = content, Ads = ads });
            return Finish(new GameTour(new HeadlessTourHost(host), args.SceneSet, world, Console.Out), clock);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Finish(GameTour tour, Stopwatch clock)
    {
        bool done = tour.Run();
        Console.WriteLine(tour.Summary);
        Console.Error.WriteLine($"tour: {clock.Elapsed.TotalSeconds:0.0} s of wall time");
        return done ? 0 : 3;
    }
}
