using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The intro: the studio video, then the main menu.</summary>
public static class IntroScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
