/*
 * Opens a scene in a window on a temporary save folder, runs it for a set number of frames and
 * writes one picture of it. The order matters: store keys and scripted input are set before the
 * game starts and the scene loads, then come warm-up frames, measured frames and one last frame
 * for the screenshot. With a video time given, a callback may take the picture during the video
 * instead. SetKey also serves other verbs that accept store keys.
 */
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;
using Brannock.Platform.Video;
using Brannock.Scenes;

namespace Brannock.Lab;

/// <summary>Loads a scene in a real window with some store keys set, runs frames and saves a screenshot.</summary>
public sealed class ShotCommand : ILabCommand
{
    public string Usage => "--scene NAME [--set KEY=VALUE ...] [--frames N] [--size WxH] [--mouse X,Y] [--hold KEY[@F[-G]] ...] [--click FX,FY@F ...] [--outcome won|lost@F] [--no-ads] [--fixed-step] [--video-at SECONDS] --out FILE.png";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("scene", "set", "frames", "size", "out", "mouse", "hold", "click", "outcome", "no-ads", "fixed-step", "video-at");
        var script = new LabInputScript(args);
        LabOutcome? outcome = LabOutcome.From(args);
        string scene = args.Require("scene");
        string output = Path.GetFullPath(args.Require("out"));
        int frames = args.GetInt("frames", 30);
        (int width, int height) = args.GetSize("size", 1280, 720);
        SceneRegistry registry = LabWindow.RegistryWith(scene, args.SceneSet);

        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            using DesktopHost? host = LabWindow.Open("shot", registry, width, height, data);
            if (host is null)
            {
                return DesktopHost.NoDisplayExitCode;
            }

            foreach (string pair in args.All("set"))
            {
                SetKey(host, pair);
            }

            if (args.Get("fixed-step") is not null)
            {
                // Every frame a sixtieth of a second: the same frames show the same moment, on any machine.
                host.Backend.FixedFrameSeconds = 1.0 / 60.0;
            }

            // The input script and the outcome each count their own calls from 0. Running them in
            // the same callback keeps the counts in step, so "--hold W@30" and "--outcome won@30"
            // act on the same call.
            host.Backend.ScriptedInput = raw =>
            {
                script.Apply(raw, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
                outcome?.Tick();
            };
            host.Engine.Store.Save();
            GameStartup.Initialize(host.Engine, args.Get("no-ads") is not null ? new AdsSettings { FillRate = 0 } : null);
            // A scene that plays a full-screen video (the intro) is shot at that moment of the video instead.
            bool videoShot = false;
            if (args.Get("video-at") is string videoAt)
            {
                // The pattern needs a value of 0 or more; a bare "--video-at" arrives as "true"
                // and is refused.
                double at = double.TryParse(videoAt, System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 ? v : throw new LabUsageException("--video-at must be seconds");
                FullScreenVideo.BeforePresent = t =>
                {
                    // The flag limits this to one request, at the first presented moment at or
                    // past the time asked for. If the video never gets that far, the flag stays
                    // false and the last frame is shot instead.
                    if (!videoShot && t >= at)
                    {
                        videoShot = true;
                        host.Backend.RequestScreenshot(output);
                    }
                };
            }

            host.Engine.LoadSceneNow(scene);
            // The first frames compile shaders and upload meshes; time and allocations are measured after them.
            // The pointer is moved once the window is mapped, or the desktop puts it back where it was.
            int warm = Math.Min(frames - 1, 5);
            host.RunFrames(warm);
            if (ParsePoint(args.Get("mouse")) is { } mouse)
            {
                host.Backend.MovePointer(mouse);
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames - 1 - warm);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // With 6 frames or fewer nothing is left to measure, so the divisor is raised to 1 to
            // avoid dividing by zero.
            double ms = clock.Elapsed.TotalMilliseconds / Math.Max(1, frames - 1 - warm);
            // The callback is static and would outlive this run's window, so it is cleared once
            // the measured frames are done.
            FullScreenVideo.BeforePresent = null;
            if (!videoShot)
            {
                // The request comes before the final RunFrames, which gives the backend a frame in
                // which to carry it out.
                host.Backend.RequestScreenshot(output);
            }

            host.RunFrames(1);
            int measured = Math.Max(1, frames - 1 - warm);
            Console.WriteLine($"{output} ({host.Backend.ScreenWidth}x{host.Backend.ScreenHeight}, {frames} frames, {ms:0.0} ms and {allocated / measured} bytes allocated per frame, {host.Backend.LastDrawnObjects} objects, {host.Backend.LastDrawnTriangles} triangles drawn)");
            return File.Exists(output) ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static System.Numerics.Vector2? ParsePoint(string? text)
    {
        if (text is null)
        {
            return null;
        }

        string[] parts = text.Split(',');
        return parts.Length == 2 && float.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out float x) && float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out float y)
            ? new System.Numerics.Vector2(x, y)
            : throw new LabUsageException($"--mouse must look like 640,360, not '{text}'");
    }

    internal static void SetKey(DesktopHost host, string pair)
    {
        // Only the first "=" splits, so "a=b=c" sets key "a" to "b=c". A position of 0 would mean
        // an empty key and is refused like a missing "=".
        int eq = pair.IndexOf('=');
        if (eq <= 0)
        {
            throw new LabUsageException($"--set needs KEY=VALUE, not '{pair}'");
        }

        string key = pair[..eq], value = pair[(eq + 1)..];
        // The prefix forces text where a number would be guessed: "K=12" stores the integer 12,
        // "K=str:12" the string "12". Other values that do not parse as an integer, such as "1.5",
        // are stored as strings.
        if (value.StartsWith("str:", StringComparison.Ordinal))
        {
            host.Engine.Store.SetString(key, value[4..]);
        }
        else if (int.TryParse(value, out int number))
        {
            host.Engine.Store.SetInt(key, number);
        }
        else
        {
            host.Engine.Store.SetString(key, value);
        }
    }
}
