using Brannock.Harness;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Tests.Menus;

/// <summary>
/// A headless engine with the real content where one menu scene is built by its real builder and
/// every other scene of the build order loads empty, so a test sees where a button leads.
/// </summary>
internal static class MenuHost
{
    /// <summary>The host with the scene's builder; scenes named in <paramref name="missing"/> are left out of the build.</summary>
    public static GameHarness Create(string scene, Action<Scene> build, int width = 1280, int height = 720, params string[] missing)
    {
        var registry = new SceneRegistry();
        foreach (string name in SceneNames.BuildOrder)
        {
            if (Array.IndexOf(missing, name) < 0)
            {
                registry.Add(name, name == scene ? build : static _ => { });
            }
        }

        return new GameHarness(new HarnessOptions { Scenes = registry, Width = width, Height = height, StartGame = false });
    }

    /// <summary>Creates the host, lets the test fill the store, loads the scene and runs its first frame.</summary>
    public static GameHarness Start(string scene, Action<Scene> build, Action<HeadlessHost>? prepare = null, int width = 1280, int height = 720)
    {
        GameHarness host = Create(scene, build, width, height);
        prepare?.Invoke(host);
        host.LoadScene(scene);
        host.RunFrames(1);
        return host;
    }

    /// <summary>What the store file on disk holds: the values saved so far.</summary>
    public static PersistentStore Saved(HeadlessHost host) => new(host.DataFolder);

    /// <summary>Where the last repaint drew the texture of this resource path, in drawing order.</summary>
    public static List<Rect> Drawn(HeadlessHost host, string texture)
    {
        var rects = new List<Rect>();
        foreach (GuiDrawCommand c in host.Backend.LastGui)
        {
            if (c.Texture?.Name == texture)
            {
                rects.Add(c.Rect);
            }
        }

        return rects;
    }

    public static bool Drew(HeadlessHost host, string texture) => Drawn(host, texture).Count > 0;
}
