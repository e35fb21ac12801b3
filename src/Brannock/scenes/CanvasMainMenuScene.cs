using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The standard main menu on the canvas, with the control-scheme panel.</summary>
public static class CanvasMainMenuScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
