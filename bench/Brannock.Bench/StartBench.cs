using Brannock.Launch;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>
/// A cold start of the game in a real window, counted from the launch of the process: when the window is
/// open, when its first frame is drawn and when the main menu is on screen and takes input. The intro
/// video is skipped (the menu loads first) unless "--intro" asks for the game's own order.
/// </summary>
internal static class StartBench
{
    private const int MaxFrames = 2000;

    public static int Run(string[] args)
    {
        // The game's own start, but for the data folder and the intro.
        WindowLaunch.Begin();
        bool intro = args.Contains("--intro");
        string? content = ContentLocator.Find();
        if (ContentCheck.FindProblem(content, AppContext.BaseDirectory) is string missing)
        {
            Console.Error.WriteLine($"start: {missing}.");
            return ContentCheck.MissingContentExitCode;
        }

        // A first launch's data folder: the store makes it at its first save, as for a new player.
        string data = Path.Combine(Path.GetTempPath(), $"brannock-bench-{Guid.NewGuid():N}");
        try
        {
            using DesktopHost? host = WindowLaunch.Open(SceneSet.Standard, content, data, logToFile: false, out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine($"start: {problem}.");
                return DesktopHost.NoDisplayExitCode;
            }

            double opened = LaunchClock.SinceLaunch();
            GameStartup.Initialize(host.Engine);
            if (intro)
            {
                host.LoadFirstScene();
            }
            else
            {
                host.Engine.LoadSceneNow(SceneNames.MainMenu);
            }

            host.RunFrames(1);
            double first = LaunchClock.SinceLaunch();
            int frames = 1;

            // Through the first frame the menu draws with nothing holding the game: the next frame handles a click.
            while (frames < MaxFrames && !host.Engine.QuitRequested && (host.Engine.ActiveScene.Name != SceneNames.MainMenu || LaunchClock.Holding(host)))
            {
                host.RunFrames(1);
                frames++;
            }

            if (host.Engine.ActiveScene.Name != SceneNames.MainMenu)
            {
                Console.Error.WriteLine($"start: no main menu after {frames} frames.");
                return 1;
            }

            double menu = LaunchClock.SinceLaunch();
            BenchLine.Print("start.window_open_s", opened, "F2");
            BenchLine.Print("start.first_frame_s", first, "F2");
            BenchLine.Print(intro ? "start.menu_after_intro_s" : "start.menu_interactive_s", menu, "F2");

            // The loop thread's time compiling methods on their first call, up to the interactive menu; its CPU time
            // in all (what a busy machine does not stretch) and that of the whole process (the work the workers took).
            BenchLine.Print("start.loop_compile_ms", System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds, "F0");
            BenchLine.Print("start.loop_cpu_ms", ThreadCpuClock.Milliseconds(), "F0");
            BenchLine.Print("start.process_cpu_ms", System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds, "F0");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
