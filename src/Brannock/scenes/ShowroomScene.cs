using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The standard truck showroom.</summary>
public static class ShowroomScene
{
    public static void Build(Scene scene)
    {
        // Filled in with its screen.
    }
}
