/*
 * Gives the tests a short way to a headless host. The single-scene overload forwards to the
 * general one, which fills a registry and passes PlatformState.ResetAll as the host's process
 * reset.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;

namespace Brannock.Platform.Tests.Loop;

/// <summary>Builds a host whose scenes are the given builders, registered in order.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(string name, Action<Scene> build) => Host((name, build));

    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        var registry = new SceneRegistry();
        // The order of the arguments becomes the build index, so the first scene given has index
        // 0.
        foreach ((string name, Action<Scene> build) in scenes)
        {
            registry.Add(name, build);
        }

        return new HeadlessHost(registry, contentRoot: Path.GetTempPath(), resetProcess: PlatformState.ResetAll);
    }
}
