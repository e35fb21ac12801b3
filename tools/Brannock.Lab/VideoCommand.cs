/*
 * Saves one frame of a video by playing it in a desktop window. Run checks its arguments and reads
 * the video's length first, so bad input ends in a usage error before a window exists. It then
 * starts a host on an empty scene, hangs a callback on the static FullScreenVideo.BeforePresent
 * and plays the file; the callback asks the host's backend for the screenshot. The exit code is 0
 * only when playback worked and the output file exists.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Scenes;
using Brannock.Platform.Video;

namespace Brannock.Lab;

/// <summary>Plays a video full-screen in a real window as the game does and saves the frame shown at a given time.</summary>
public sealed class VideoCommand : ILabCommand
{
    public string Usage => "--file FILE.mp4 [--at SECONDS] [--size WxH] --out FILE.png";

    /// <summary>The video's length in seconds; a file that cannot be played is a usage error, said before any window opens.</summary>
    private static double VideoLength(string file)
    {
        try
        {
            using VideoFrameDecoder video = VideoFrameDecoder.Open(file);
            return video.Duration;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new LabUsageException($"{file} cannot be played: {ex.Message}");
        }
    }

    public int Run(LabArguments args)
    {
        args.RejectUnknown("file", "at", "size", "out");
        string file = Path.GetFullPath(args.Require("file"));
        string output = Path.GetFullPath(args.Require("out"));
        // The invariant culture makes 1.5 parse alike on every machine. NaN fails the v >= 0 test
        // and infinity is caught by the length check below.
        double at = double.TryParse(args.Get("at") ?? "0.5", System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 ? v : throw new LabUsageException("--at must be seconds");
        (int width, int height) = args.GetSize("size", 1280, 720);
        double length = VideoLength(file);
        if (at >= length)
        {
            throw new LabUsageException($"--at {at:0.###} s is past the end of the video ({length:0.###} s long)");
        }

        // The host is given a scene registry, so one scene that builds nothing is registered; only
        // the video is to be seen.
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
                // Frames rarely land exactly on the asked time, so the first one at or after it is
                // taken; the flag stops later frames from asking again.
                if (!captured && t >= at)
                {
                    captured = true;
                    host.Backend.RequestScreenshot(output);
                }
            };
            bool played = FullScreenVideo.Play(Path.GetFileName(file), Color.Black);
            // The hook is static and its closure holds the host, so it is cleared before the host
            // is disposed.
            FullScreenVideo.BeforePresent = null;
            host.RunFrames(1);
            bool written = captured && File.Exists(output);
            Console.WriteLine(!played ? "the video could not be played" : written ? $"{output} (frame at {at:0.00} s)" : $"no frame was shown at {at:0.00} s; nothing was written");
            return played && written ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
