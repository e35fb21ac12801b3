using Brannock.Harness;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

/// <summary>
/// A headless engine whose "GamePlay" scene is built by the test, with the scenes the dialogs lead
/// to, the test textures as content, and every process-wide flag back at its start value.
/// </summary>
internal static class GameTestHost
{
    public static GameHarness Create(Action<Scene> build, int width = 1280, int height = 720, double frameDelta = 1.0 / 60.0)
    {
        var registry = new SceneRegistry();
        registry.Add(SceneNames.GamePlay, build);
        registry.Add(SceneNames.MainMenu, static _ => { });
        registry.Add(SceneNames.LevelsMenu, static _ => { });
        return new GameHarness(new HarnessOptions { Scenes = registry, Width = width, Height = height, FrameDelta = frameDelta, ContentRoot = TestContent.Root, StartGame = false });
    }

    /// <summary>Creates the host, lets the test fill the store, then loads "GamePlay" and runs its first frame.</summary>
    public static GameHarness Start(Action<Scene> build, Action<HeadlessHost>? prepare = null)
    {
        GameHarness host = Create(build);
        prepare?.Invoke(host);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(1);
        return host;
    }

    public static GameObject Object(string name, string tag = GameObject.Untagged, bool active = true)
    {
        var o = new GameObject(name) { Tag = tag };
        o.SetActive(active);
        return o;
    }

    /// <summary>A collider standing for another object's shape in a staged contact.</summary>
    public static TestCollider Collider(string name, string tag, bool trigger = false) =>
        Object(name, tag).AddComponent(new TestCollider { IsTrigger = trigger });

    /// <summary>A collision of <paramref name="self"/> with <paramref name="other"/>: one contact point per collider in <paramref name="points"/> (or one with <paramref name="other"/>).</summary>
    public static Collision CollisionWith(TestCollider other, TestCollider self, params TestCollider[] points)
    {
        var c = new Collision(other);
        foreach (TestCollider p in points.Length == 0 ? [other] : points)
        {
            c.AddContact(new ContactPoint(default, System.Numerics.Vector3.UnitY, 0f, self, p));
        }

        return c;
    }
}
