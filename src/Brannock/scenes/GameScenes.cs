using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>The game's scenes in build order, each with the builder that composes it, for one scene set.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry(SceneSet set = SceneSet.Standard)
    {
        SceneRegistry registry = set switch
        {
            SceneSet.Classic => ClassicScenes.Create(),
            _ => StandardScenes.Create(),
        };

        // The world and its meshes build off the loop thread while a window shows the loading screen.
        registry.SetPreparation(SceneNames.GamePlay, GamePlayScene.Prepare);
        return registry;
    }

    /// <summary>Every scene name of the build order registered with the builder the table gives it.</summary>
    internal static SceneRegistry FromTable(Func<string, Action<Scene>> builderFor)
    {
        var registry = new SceneRegistry();
        foreach (string name in SceneNames.BuildOrder)
        {
            registry.Add(name, builderFor(name));
        }

        return registry;
    }

    /// <summary>A scene a set does not reach: it loads empty.</summary>
    internal static void LoadsEmpty(Scene scene)
    {
    }
}
