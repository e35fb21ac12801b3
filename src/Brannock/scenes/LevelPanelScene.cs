using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The classic level selection panel on the canvas ("levelmanue").</summary>
public static class LevelPanelScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
