using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The classic main menu, drawn by the immediate-mode GUI.</summary>
public static class ClassicMainMenuScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
