using Brannock.Platform.Scenes;
using Brannock.Scenes;

namespace Brannock.Lab;

/// <summary>The game's scenes plus the platform demo scene.</summary>
public static class LabScenes
{
    public const string Demo = "PlatformDemo";

    public static SceneRegistry CreateRegistry()
    {
        SceneRegistry registry = GameScenes.CreateRegistry();
        if (!registry.Contains(Demo))
        {
            registry.Add(Demo, DemoScene.Build);
        }

        return registry;
    }
}
