/*
 * Checks that the camera, light and renderer lists SceneRenderables keeps between refreshes match
 * a full walk over the scene's objects. The theory fills one instance for the loaded scene and one
 * for the persistent scene, makes a single change, refreshes both and compares again. AssertFresh
 * does the walk and serves as the reference, so the expected lists are never written out by hand.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Rendering;

public class SceneRenderablesTests
{
    /// <summary>
    /// Each string selects a case of the switch in the theory below and must match it letter for
    /// letter; an unmatched one changes nothing, which is how "nothing" works.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a mesh renderer is added to a bare object", "a camera is added to a renderer's object",
        "an object with a light comes", "a renderer's object is destroyed", "the camera is destroyed",
        "the first of two mesh renderers is destroyed", "an instanced renderer is added beside a mesh renderer",
        "the bare object gets a renderer after a frame", "an object is switched off",
        "a renderer's object is kept across loads", "a camera's object is kept across loads", "nothing",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_lists_after_a_change_hold_what_a_fresh_search_finds(string change)
    {
        // The lists are kept from frame to frame; every change to what the objects hold must show in the next refresh.
        GameObject? bare = null, drawn = null, eye = null, twice = null;
        // Kept apart from its object so that one of the two renderers on "twice" can be destroyed
        // while the other stays.
        MeshRenderer? first = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            bare = new GameObject("bare");
            drawn = new GameObject("drawn");
            drawn.AddComponent(new MeshRenderer());
            eye = new GameObject("eye");
            eye.AddComponent(new Camera());
            twice = new GameObject("twice");
            first = twice.AddComponent(new MeshRenderer());
            twice.AddComponent(new MeshRenderer());
        });
        host.LoadScene("s");
        var renderables = new SceneRenderables();
        var persistent = new SceneRenderables();
        // This first refresh matters: without it the later one would fill empty lists and could
        // not show that a kept list had gone stale.
        renderables.Refresh(host.Scene);
        persistent.Refresh(host.Engine.PersistentScene);
        AssertFresh(renderables, host.Scene);
        AssertFresh(persistent, host.Engine.PersistentScene);

        switch (change)
        {
            case "a mesh renderer is added to a bare object": bare!.AddComponent(new MeshRenderer()); break;
            case "a camera is added to a renderer's object": drawn!.AddComponent(new Camera()); break;
            case "an object with a light comes": new GameObject("sun").AddComponent(new Light()); break;
            // In the destroy cases a frame runs before the lists are refreshed, so the comparison
            // is made after the engine has had a frame to act on the request.
            case "a renderer's object is destroyed": GameObject.Destroy(drawn!); host.RunFrames(1); break;
            case "the camera is destroyed": GameObject.Destroy(eye!.GetComponent<Camera>()!); host.RunFrames(1); break;
            case "the first of two mesh renderers is destroyed": GameObject.Destroy(first!); host.RunFrames(1); break;
            case "an instanced renderer is added beside a mesh renderer": drawn!.AddComponent(new InstancedMeshRenderer()); break;
            // The additional refresh comes after the frame and before the change, so the renderer
            // is added to lists that have already been refreshed twice.
            case "the bare object gets a renderer after a frame": host.RunFrames(1); renderables.Refresh(host.Scene); bare!.AddComponent(new MeshRenderer()); break;
            // AssertFresh does not look at the active state, so an object that is switched off
            // must stay listed for as long as the scene holds it.
            case "an object is switched off": drawn!.SetActive(false); break;
            case "a renderer's object is kept across loads": GameObject.DontDestroyOnLoad(drawn!); break;
            case "a camera's object is kept across loads": GameObject.DontDestroyOnLoad(eye!); break;
        }

        // An object that moves from one scene to the other leaves the first's lists and joins the second's.
        renderables.Refresh(host.Scene);
        persistent.Refresh(host.Engine.PersistentScene);
        AssertFresh(renderables, host.Scene);
        AssertFresh(persistent, host.Engine.PersistentScene);
    }

    [Fact]
    public void Another_scene_is_searched_afresh()
    {
        using HeadlessHost host = TestScenes.Host("s", _ => new GameObject("eye").AddComponent(new Camera()));
        host.LoadScene("s");
        var renderables = new SceneRenderables();
        renderables.Refresh(host.Scene);
        // Proves the lists hold something from the first scene before the same instance is given
        // another one.
        Assert.Single(renderables.Cameras);

        // The kept scene's epoch may well equal the first one's: the scene itself must count too.
        renderables.Refresh(host.Engine.PersistentScene);
        AssertFresh(renderables, host.Engine.PersistentScene);
    }

    /// <summary>
    /// Rebuilds the three lists from the scene's objects and compares them item by item, so order
    /// counts as well as content.
    /// </summary>
    private static void AssertFresh(SceneRenderables renderables, Scene scene)
    {
        var cameras = new List<Camera>();
        var lights = new List<Light>();
        var renderers = new List<(GameObject, MeshRenderer?, InstancedMeshRenderer?)>();
        foreach (GameObject o in scene.Objects)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            if (o.GetComponent<Camera>() is { } cam)
            {
                cameras.Add(cam);
            }

            if (o.GetComponent<Light>() is { } light)
            {
                lights.Add(light);
            }

            MeshRenderer? mr = o.GetComponent<MeshRenderer>();
            InstancedMeshRenderer? ir = o.GetComponent<InstancedMeshRenderer>();
            // An object gives one entry however many renderers it has, and either half of the pair
            // may be null. With two mesh renderers, the entry holds the one GetComponent returns.
            if (mr is not null || ir is not null)
            {
                renderers.Add((o, mr, ir));
            }
        }

        Assert.Equal(cameras, renderables.Cameras);
        Assert.Equal(lights, renderables.Lights);
        Assert.Equal(renderers, renderables.Renderers);
    }
}
