using Brannock.Platform.Scenes;
using Brannock.Scenes;

namespace Brannock.Lab;

/// <summary>The game's scenes plus the platform demo scene.</summary>
public static class LabScenes
{
    public const string Demo = "PlatformDemo";

    public const string World = "WorldPreview";

    public static SceneRegistry CreateRegistry()
    {
        SceneRegistry registry = GameScenes.CreateRegistry();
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
