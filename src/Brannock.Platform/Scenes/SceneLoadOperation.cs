namespace Brannock.Platform.Scenes;

/// <summary>An asynchronous scene load: progress rises over a few frames, then the scene replaces the current one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 1; 1 once the scene is loaded.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
