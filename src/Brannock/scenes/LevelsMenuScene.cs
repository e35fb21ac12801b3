using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The level map of both sets.</summary>
public static class LevelsMenuScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
