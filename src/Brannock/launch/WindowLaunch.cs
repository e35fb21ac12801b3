using Brannock.Platform.Backends;
using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Launch;

/// <summary>
/// The game's start in a window, in the order that lets workers do what does not need the window while it opens:
/// the display check runs beside the content check, the menu's backdrop decodes and the physics world builds
/// while the graphics driver loads. The game runs it, and the start benchmark runs the same steps.
/// </summary>
public static class WindowLaunch
{
    /// <summary>The first step, as early in the process as can be: the display check and the driver's loading start on workers.</summary>
    public static void Begin()
    {
        DisplayProbe.Start();
        GraphicsDriverPreload.Start();
    }

    /// <summary>
    /// Opens the window and the engine, or returns null with the one-line reason; <see cref="GameStartup.Initialize"/>
    /// comes next, then the first scene. <paramref name="dataFolder"/> null is the player's own.
    /// </summary>
    public static DesktopHost? Open(SceneSet set, string? content, string? dataFolder, bool logToFile, out string? problem)
    {
        LaunchPictures.DecodeAhead(content, set);
        GameStartup.BuildPhysicsAhead();
        return DesktopHost.TryStart(
            new DesktopHostOptions
            {
                Scenes = GameScenes.CreateRegistry(set),
                Title = "Brannock",
                DefaultFont = GameFonts.Default,
                Icon = "icon",
                ContentRoot = content,
                DataFolder = dataFolder,
                LogToFile = logToFile,
            },
            out problem);
    }
}
