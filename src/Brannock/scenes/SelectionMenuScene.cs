using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The classic one-truck selection screen.</summary>
public static class SelectionMenuScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
