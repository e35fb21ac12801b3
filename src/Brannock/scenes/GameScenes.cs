using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>The game's scenes in build order, each with the builder that composes it.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        foreach (string name in SceneNames.BuildOrder)
        {
            registry.Add(name, BuilderFor(name));
        }

        return registry;
    }

    private static Action<Scene> BuilderFor(string name) => name switch
    {
        SceneNames.GamePlay => GamePlayScene.Build,
        // Scenes are filled in as their screens are built; until then they load empty.
        _ => LoadsEmpty,
    };

    private static void LoadsEmpty(Scene scene)
    {
    }
}
