using System.Diagnostics;
using System.Globalization;
using Brannock.Platform.Hosting;
using Brannock.Platform.Loop;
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

    public string Usage => "--scene NAME [--set KEY=VALUE ...] [--frames N] [--size WxH] [--hold KEY[@F[-G]] ...] [--click FX,FY@F ...]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("scene", "set", "frames", "size", "hold", "click");
        var script = new LabInputScript(args);
        string scene = args.Require("scene");
        int frames = Math.Max(10, args.GetInt("frames", 600));
        (int width, int height) = args.GetSize("size", 1280, 720);
        SceneRegistry registry = LabWindow.RegistryWith(scene);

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

            host.Backend.ScriptedInput = raw => script.Apply(raw, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
            host.Engine.Store.Save();
            GameStartup.Initialize(host.Engine);
            host.Engine.LoadSceneNow(scene);
            host.RunFrames(WarmupFrames);
            host.Engine.Profiler.Enabled = true;
            host.Engine.Profiler.Reset();
            var times = new double[frames];
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                clock.Restart();
                host.RunFrames(1);
                times[i] = clock.Elapsed.TotalMilliseconds;
            }

            Array.Sort(times);
            double median = times[frames / 2];
            double p95 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.95) - 1)];
            Console.WriteLine($"fps.median: {(1000.0 / median).ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"fps.p95_frame_ms: {p95.ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"fps.triangles: {host.Backend.LastDrawnTriangles}");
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
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
