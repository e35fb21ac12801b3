using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>Opens a window for a check's scenes with a scratch data folder (gone afterwards) and runs the check in it.</summary>
internal static class CheckWindow
{
    /// <summary>Frames a check's load may take before it counts as not loaded.</summary>
    public const int MaxLoadFrames = 600;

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

    /// <summary>Draws <paramref name="framesBefore"/> frames, then saves the next one to <paramref name="shot"/>.</summary>
    public static void Shoot(DesktopHost host, string shot, int framesBefore)
    {
        host.RunFrames(framesBefore);
        host.Backend.RequestScreenshot(Path.GetFullPath(shot));
        host.RunFrames(1);
    }

    /// <summary>
    /// Loads <paramref name="scene"/> as a player's load runs, from the registry's empty "start" scene, and draws
    /// frames (at most <see cref="MaxLoadFrames"/>) until the load is done.
    /// </summary>
    public static SceneLoadOperation LoadFromStart(DesktopHost host, string scene)
    {
        host.Engine.LoadSceneNow("start");
        host.RunFrames(1);
        SceneLoadOperation load = SceneManager.LoadSceneAsync(scene);
        for (int i = 0; i < MaxLoadFrames && !load.IsDone; i++)
        {
            host.RunFrames(1);
        }

        return load;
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
