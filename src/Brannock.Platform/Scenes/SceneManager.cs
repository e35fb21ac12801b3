/*
 * Gives components one static way to the current engine's scenes; it holds no state and looks the
 * engine up on each call. Loads by index are turned into names through the registry, so all of
 * them end in RequestLoad, with an operation only for the async ones. Searches ask both the active
 * and the persistent scene.
 */
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Scenes;

/// <summary>Scenes of the running engine, for components: loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static Loop.Engine Engine => Loop.Engine.Current;

    public static Scene ActiveScene => Engine.ActiveScene;

    public static string ActiveSceneName => Engine.ActiveScene.Name;

    public static int ActiveSceneBuildIndex => Engine.ActiveScene.BuildIndex;

    public static int SceneCountInBuild => Engine.Registry.BuildOrder.Count;

    /// <summary>The scene new objects join: the one being built, else the active one; null without an engine.</summary>
    public static Scene? SceneForNewObjects =>
        Loop.Engine.TryGetCurrent(out Loop.Engine? e) ? e!.SceneForNewObjects : null;

    public static void LoadScene(string name) => Engine.RequestLoad(name, null);

    public static void LoadScene(int buildIndex)
    {
        // NameAt gives null below 0 or from Count on: with three scenes, index 3 is logged and no
        // load is requested.
        string? name = Engine.Registry.NameAt(buildIndex);
        if (name is null)
        {
            DebugLog.Error($"No scene at build index {buildIndex}.");
            return;
        }

        Engine.RequestLoad(name, null);
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        Engine.RequestLoad(name, op);
        return op;
    }

    /// <summary>
    /// An index outside the build order is still requested, under a name such as "#7", so the
    /// caller gets an operation either way.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        LoadSceneAsync(Engine.Registry.NameAt(buildIndex) ?? $"#{buildIndex}");

    /// <summary>
    /// The persistent scene wins when both hold the name; the single tag search asks the active
    /// scene first.
    /// </summary>
    internal static GameObject? FindObject(string name) =>
        Engine.PersistentScene.FindObject(name) is { } p ? p : Engine.ActiveScene.FindObject(name);

    internal static GameObject? FindObjectWithTag(string tag) =>
        Engine.ActiveScene.FindObjectWithTag(tag) ?? Engine.PersistentScene.FindObjectWithTag(tag);

    internal static void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        Engine.ActiveScene.FindObjectsWithTag(tag, results);
        Engine.PersistentScene.FindObjectsWithTag(tag, results);
    }

    internal static void Destroy(GameObject obj, float delay)
    {
        // Without a scene there is no queue to join, so the object is marked at once and the delay
        // is ignored.
        if (obj.Scene is null)
        {
            obj.IsDestroyed = true;
            return;
        }

        if (delay > 0f)
        {
            Engine.Scheduler.DestroyLater(obj, delay);
        }
        else
        {
            obj.Scene.QueueDestroy(obj);
        }
    }

    /// <summary>
    /// Does nothing when the component's object is in no scene.
    /// </summary>
    internal static void Destroy(Component component) => component.GameObject.Scene?.QueueDestroy(component);

    internal static void MakePersistent(GameObject obj) => Engine.MakePersistent(obj);
}
