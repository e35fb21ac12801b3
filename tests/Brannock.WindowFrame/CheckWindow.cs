using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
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

    /// <summary>The main camera every check draws through: 4 m in front of the origin, looking down +z.</summary>
    public static GameObject MainCamera(Camera? camera = null)
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent(camera ?? new Camera());
        cam.Transform.Position = new Vector3(0, 0, -4);
        return cam;
    }
}
