/*
 * Takes the process from its arguments to an exit code. A check run returns the result of
 * StartupCheck before WindowLaunch is reached. Otherwise the content is verified, the host opened,
 * the game set up and the loop run, and missing content or a host that fails to open ends in a
 * message and its own code.
 */
using Brannock.Launch;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock;

public static class Program
{
    public static int Main(string[] args)
    {
        // The platform's code compiles on spare cores while this thread starts the game.
        FirstCalls.StartWarmup();
        SceneSet set = LaunchSwitches.SceneSetFrom(args);
        if (LaunchSwitches.WantsCheck(args))
        {
            StartupMessages.UseParentTerminal();
            return StartupCheck.Run(set, Console.Out, Console.Error);
        }

        WindowLaunch.Begin();
        string? content = ContentLocator.Find();
        if (ContentCheck.FindProblem(content, AppContext.BaseDirectory) is string missing)
        {
            StartupMessages.Fatal("Brannock", $"Brannock cannot start: {missing}.");
            return ContentCheck.MissingContentExitCode;
        }

        using DesktopHost? host = WindowLaunch.Open(set, content, dataFolder: null, logToFile: true, out string? problem);
        if (host is null)
        {
            StartupMessages.Fatal("Brannock", $"Brannock cannot start: {problem}.");
            return DesktopHost.NoDisplayExitCode;
        }

        // Must precede LoadFirstScene, whose waking objects may already call the ad service.
        GameStartup.Initialize(host.Engine);
        host.LoadFirstScene();
        host.Run();
        return 0;
    }
}
