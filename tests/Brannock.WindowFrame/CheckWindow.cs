using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>Opens a window for a check's scenes with a scratch data folder (gone afterwards) and runs the check in it.</summary>
internal static class CheckWindow
{
    /// <summary>The check's exit code, or the no-display code (with the reason on stderr) when no window opens.</summary>
    public static int Run(SceneRegistry registry, Func<DesktopHost, int> check)
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        try
        {
            using DesktopHost? host = DesktopHost.TryStart(new DesktopHostOptions { Scenes = registry, DataFolder = data, LogToFile = false }, out string? problem);
            if (host is null)
            {
                Console.Error.WriteLine(problem);
                return DesktopHost.NoDisplayExitCode;
            }

            return check(host);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
