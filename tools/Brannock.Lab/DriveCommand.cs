/*
 * Runs one autopilot drive and prints its outcome. Run checks the options, loads the world and
 * makes a temporary data folder, then picks DriveHeadless or DriveInWindow; both return the line
 * to print and set the exit code. Each prepares the store with the level and truck, loads the
 * gameplay scene and passes AutopilotDrive two callbacks, one that advances a frame and one that
 * sets a key. The drive loop is thus the same for both, and only the host behind it differs.
 */
using System.Globalization;
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Lab;

/// <summary>
/// Drives a level with the autopilot pressing the on-screen buttons through their keys, headless
/// (deterministic, fixed frames of 1/60 s) or in a window, and prints one line with the outcome.
/// </summary>
public sealed class DriveCommand : ILabCommand
{
    public string Usage => "--level N --truck NAME [--window [--shot FILE.png] [--shot-at SECONDS]] [--trace FRAMES] [--record FILE.wav [--seconds S]]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("level", "truck", "window", "shot", "shot-at", "trace", "record", "seconds");
        int level = DriveChoices.Level(args);
        string truck = DriveChoices.Truck(args);

        // The world is needed outside the scene as well, because AutopilotDrive takes it as an
        // argument. Without content the command stops here with exit code 1, before any folder is
        // made.
        string? content = ContentLocator.Find();
        WorldAssets? world = content is null ? null : WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
        if (world is null)
        {
            Console.Error.WriteLine("drive: the world cannot be loaded.");
            return 1;
        }

        // A new folder for each run keeps saved progress from earlier runs out of the drive. The
        // finally block removes it even after a usage error, and by then the helper has already
        // disposed its host.
        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            string? record = args.Get("record");
            if (record is not null && args.Get("window") is not null)
            {
                throw new LabUsageException("--record is headless only (a window plays through the sound device)");
            }

            string line = args.Get("window") is not null
                ? DriveInWindow(level, truck, world, data, args.Get("shot"), ShotAt(args), args.SceneSet, out int code)
                : DriveHeadless(level, truck, world, data, args.GetInt("trace", 0), args.SceneSet, record, RecordSeconds(args), out code);
            Console.WriteLine(line);
            return code;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string DriveHeadless(int level, string truck, WorldAssets world, string data, int traceFrames, SceneSet set, string? record, double? recordSeconds, out int code)
    {
        // Declared before the recording, so it is disposed after it and outlives it.
        using var host = new GameHarness(new HarnessOptions { Scenes = LabScenes.CreateRegistry(set), DataFolder = data });
        // Nothing is drawn: the scenery and the land's surface are not built.
        host.Backend.BuildsDrawOnlyMeshes = false;
        using DriveRecording? recording = record is null ? null : DriveRecording.Start(host, Path.GetFullPath(record), recordSeconds);
        // The choice has to be stored before the gameplay scene is loaded.
        host.PrepareDrive(level, truck);
        host.LoadScene(SceneNames.GamePlay);
        var run = new AutopilotDrive(level, truck, world) { Trace = traceFrames > 0 ? new DriveTrace(Console.Out, traceFrames) : null };
        // AfterFrame follows each single frame, so the recording keeps step with the drive.
        // Batching frames here would break that.
        string line = run.Go(host.Engine, () => { host.RunFrames(1); recording?.AfterFrame(); }, (k, on) => host.Backend.SetKey(k, on), out code);
        if (recording is not null)
        {
            // The recording is finished before its summary is read and added as a second line.
            recording.Finish();
            line += Environment.NewLine + recording.Summary;
        }

        return line;
    }

    /// <summary>"--seconds 20": the recording ends after that much of the drive (the drive itself runs to its end).</summary>
    private static double? RecordSeconds(LabArguments args)
    {
        string? text = args.Get("seconds");
        if (text is null)
        {
            return null;
        }

        // The invariant culture makes "12.5" parse alike on every machine. The comparison also
        // rejects NaN, which the parser accepts.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0
            ? s
            : throw new LabUsageException($"--seconds needs a positive number of seconds, not '{text}'");
    }

    /// <summary>Frames the result dialog stays up before the screenshot of it is taken (the canvas level-complete panel shows 2 s after the win).</summary>
    private const int DialogFrames = 150;

    /// <summary>"--shot-at 12.5": the picture is taken at that game time of the drive instead of on its result dialog.</summary>
    private static double? ShotAt(LabArguments args)
    {
        string? text = args.Get("shot-at");
        if (text is null)
        {
            return null;
        }

        // Zero is allowed, unlike for --seconds, and asks for a picture after the first frame.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0
            ? s
            : throw new LabUsageException($"--shot-at needs seconds, not '{text}'");
    }

    private static string DriveInWindow(int level, string truck, WorldAssets world, string data, string? shot, double? shotAt, SceneSet set, out int code)
    {
        using DesktopHost? host = DesktopHost.TryStart(
            new DesktopHostOptions { Scenes = LabScenes.CreateRegistry(set), Title = "Brannock autopilot", DataFolder = data, DefaultFont = "arial", LogToFile = false },
            out string? problem);
        // Having no display is reported as an outcome with its own exit code, not thrown.
        if (host is null)
        {
            code = DesktopHost.NoDisplayExitCode;
            return $"drive: {problem}.";
        }

        // Indexed by the numeric KeyCode: the autopilot writes it and the input hook below reads
        // it.
        var held = new bool[RawInputState.KeyCount];
        host.Backend.ScriptedInput = raw =>
        {
            for (int i = 0; i < held.Length; i++)
            {
                // Or-ing adds the autopilot's keys to those held on the real keyboard, so a
                // released scripted key does not cancel a physical one.
                raw.KeysHeld[i] |= held[i];
            }
        };
        GameHarness.PrepareDrive(host.Engine.Store, level, truck);
        // No ad fills: a full-screen ad would hold the drive at random points of it.
        GameStartup.Initialize(host.Engine, HarnessOptions.NoAds);
        host.Engine.LoadSceneNow(SceneNames.GamePlay);
        var run = new AutopilotDrive(level, truck, world);
        bool taken = false;
        void Frame()
        {
            host.RunFrames(1);
            // Checked after the frame has run, so 12.5 picks the first frame whose scene time has
            // reached it, and taken limits this to one request. If the drive ends sooner, the flag
            // stays false and the result dialog is pictured instead.
            if (shot is not null && shotAt is { } at && !taken && host.Engine.Clock.TimeSinceSceneLoad >= at)
            {
                host.Backend.RequestScreenshot(Path.GetFullPath(shot));
                taken = true;
            }
        }

        string line = run.Go(host.Engine, Frame, (k, on) => held[(int)k] = on, out code);
        if (shot is not null && !taken)
        {
            // Keys still down from the last frame would go on driving the truck while the dialog
            // is awaited.
            Array.Clear(held);
            host.RunFrames(DialogFrames);
            host.Backend.RequestScreenshot(Path.GetFullPath(shot));
            // The request is made between frames, so one more frame has to run for the picture to
            // be taken.
            host.RunFrames(1);
        }

        return line;
    }
}
