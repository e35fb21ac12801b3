using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Lab;

/// <summary>What every windowed verb does first: check the scene name and open the game's window on a scratch save folder.</summary>
internal static class LabWindow
{
    /// <summary>The lab's registry, after checking it holds the scene.</summary>
    public static SceneRegistry RegistryWith(string scene, SceneSet set)
    {
        SceneRegistry registry = LabScenes.CreateRegistry(set);
        if (!registry.Contains(scene))
        {
            throw new LabUsageException($"no scene '{scene}'; known: {string.Join(", ", registry.BuildOrder)}");
        }

        return registry;
    }

    /// <summary>The window, or null after telling why there is none (the verb then exits with the no-display code).</summary>
    public static DesktopHost? Open(string verb, SceneRegistry registry, int width, int height, string dataFolder, string title = "Brannock")
    {
        DesktopHost? host = DesktopHost.TryStart(
            new DesktopHostOptions { Scenes = registry, Title = title, Width = width, Height = height, DataFolder = dataFolder, DefaultFont = "arial", LogToFile = false },
            out string? problem);
        if (host is null)
        {
            Console.Error.WriteLine($"{verb}: {problem}.");
        }

        return host;
    }
}
