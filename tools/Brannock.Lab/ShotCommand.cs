using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;
using Brannock.Scenes;

namespace Brannock.Lab;

/// <summary>Loads a scene in a real window with some store keys set, runs frames and saves a screenshot.</summary>
public sealed class ShotCommand : ILabCommand
{
    public string Usage => "--scene NAME [--set KEY=VALUE ...] [--frames N] [--size WxH] [--hold KEY[@F[-G]] ...] [--click FX,FY@F ...] --out FILE.png";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("scene", "set", "frames", "size", "out", "hold", "click");
        var script = new LabInputScript(args);
        string scene = args.Require("scene");
        string output = Path.GetFullPath(args.Require("out"));
        int frames = args.GetInt("frames", 30);
        (int width, int height) = args.GetSize("size", 1280, 720);
        SceneRegistry registry = LabScenes.CreateRegistry();
        if (!registry.Contains(scene))
        {
            throw new LabUsageException($"no scene '{scene}'; known: {string.Join(", ", registry.BuildOrder)}");
        }

        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            using DesktopHost? host = DesktopHost.TryStart(
                new DesktopHostOptions { Scenes = registry, Title = "Brannock", Width = width, Height = height, DataFolder = data, DefaultFont = "arial", LogToFile = false },
                out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine($"shot: {problem}.");
                return DesktopHost.NoDisplayExitCode;
            }

            foreach (string pair in args.All("set"))
            {
                SetKey(host, pair);
            }

            host.Backend.ScriptedInput = raw => script.Apply(raw, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
            host.Engine.Store.Save();
            GameStartup.Initialize(host.Engine);
            host.Engine.LoadSceneNow(scene);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            host.RunFrames(frames - 1);
            host.Backend.RequestScreenshot(output);
            host.RunFrames(1);
            double ms = clock.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"{output} ({host.Backend.ScreenWidth}x{host.Backend.ScreenHeight}, {frames} frames at {ms:0.0} ms, {host.Backend.LastDrawnObjects} objects, {host.Backend.LastDrawnTriangles} triangles drawn)");
            return File.Exists(output) ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    internal static void SetKey(DesktopHost host, string pair)
    {
        int eq = pair.IndexOf('=');
        if (eq <= 0)
        {
            throw new LabUsageException($"--set needs KEY=VALUE, not '{pair}'");
        }

        string key = pair[..eq], value = pair[(eq + 1)..];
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
