using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Scenes;
using Brannock.Platform.Video;

namespace Brannock.Lab;

/// <summary>Plays a video full-screen in a real window as the game does and saves the frame shown at a given time.</summary>
public sealed class VideoCommand : ILabCommand
{
    public string Usage => "--file FILE.mp4 [--at SECONDS] [--size WxH] --out FILE.png";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("file", "at", "size", "out");
        string file = Path.GetFullPath(args.Require("file"));
        string output = Path.GetFullPath(args.Require("out"));
        double at = double.TryParse(args.Get("at") ?? "0.5", System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 ? v : throw new LabUsageException("--at must be seconds");
        (int width, int height) = args.GetSize("size", 1280, 720);
        var registry = new SceneRegistry();
        registry.Add("empty", _ => { });
        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            using DesktopHost? host = DesktopHost.TryStart(
                new DesktopHostOptions { Scenes = registry, Width = width, Height = height, DataFolder = data, ContentRoot = Path.GetDirectoryName(file), LogToFile = false },
                out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine($"video: {problem}.");
                return DesktopHost.NoDisplayExitCode;
            }

            host.LoadFirstScene();
            bool captured = false;
            FullScreenVideo.BeforePresent = t =>
            {
                if (!captured && t >= at)
                {
                    captured = true;
                    host.Backend.RequestScreenshot(output);
                }
            };
            bool played = FullScreenVideo.Play(Path.GetFileName(file), Color.Black);
            FullScreenVideo.BeforePresent = null;
            Console.WriteLine(played ? $"{output} (frame at {at:0.00} s)" : "the video could not be played");
            return played && File.Exists(output) ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
