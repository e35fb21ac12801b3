/*
 * Builds the scene registry the lab's verbs look names up in, starting from the game's own
 * registry for the chosen set. The two extra scenes are added only if their names are not
 * registered already.
 */
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Lab;

/// <summary>The game's scenes plus the platform demo scene.</summary>
public static class LabScenes
{
    public const string Demo = "PlatformDemo";

    public const string World = "WorldPreview";

    public static SceneRegistry CreateRegistry(SceneSet set = SceneSet.Standard)
    {
        SceneRegistry registry = GameScenes.CreateRegistry(set);
        if (!registry.Contains(Demo))
        {
            registry.Add(Demo, DemoScene.Build);
        }

        if (!registry.Contains(World))
        {
            registry.Add(World, WorldPreviewScene.Build);
        }

        return registry;
    }
}
