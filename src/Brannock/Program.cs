using Brannock.Platform.Hosting;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock;

public static class Program
{
    public static int Main(string[] args)
    {
        using DesktopHost? host = DesktopHost.TryStart(
            new DesktopHostOptions { Scenes = GameScenes.CreateRegistry(LaunchSwitches.SceneSetFrom(args)), Title = "Brannock", DefaultFont = "arial" },
            out string? problem);
        if (host is null)
        {
            Console.Error.WriteLine($"Brannock cannot start: {problem}.");
            return DesktopHost.NoDisplayExitCode;
        }

        GameStartup.Initialize(host.Engine);
        host.LoadFirstScene();
        host.Run();
        return 0;
    }
}
