/*
 * Builds headless hosts around a one-scene registry, with stock ground and bodies for the scene
 * delegate to create. Host installs physics on the engine before it loads the scene, so the
 * delegate's colliders and bodies are created with a world in place. World casts that same
 * engine's physics back to PhysicsWorld, so it only suits hosts set up this way.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Tests.Physics;

/// <summary>Hosts with physics installed, a flat ground and a heightfield hill.</summary>
internal static class PhysicsFixtures
{
    public static HeadlessHost Host(Action<Scene> build)
    {
        var registry = new SceneRegistry();
        registry.Add("s", build);
        var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        PhysicsWorld.Install(host.Engine);
        host.LoadScene("s");
        return host;
    }

    public static PhysicsWorld World(HeadlessHost host) => (PhysicsWorld)host.Engine.Physics!;

    /// <summary>A static box 200 m square whose top is at y = 0.</summary>
    public static GameObject FlatGround(string tag = "Ground")
    {
        var g = new GameObject("ground") { Tag = tag };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        return g;
    }

    /// <summary>A 256 m heightfield with a 6 m round hill in its middle; its corner at (-128, 0, -128).</summary>
    public static GameObject Hill(string tag = "Ground")
    {
        var g = new GameObject("terrain") { Tag = tag };
        g.Transform.Position = new Vector3(-128f, 0f, -128f);
        // 129 samples 2 m apart span 128 cells, or 256 m, so the corner at -128 puts the peak over
        // the world's origin.
        g.AddComponent(new TerrainCollider { Heightfield = Heightfield.FromFunction(129, 129, 2f, HillHeight) });
        return g;
    }

    /// <summary>
    /// Takes the field's own coordinates, so callers add 128 to a world x or z. The height is 6 at
    /// (128, 128) and about 3.64 at 30 m from there.
    /// </summary>
    public static float HillHeight(float x, float z)
    {
        float dx = x - 128f, dz = z - 128f;
        return 6f * MathF.Exp(-(dx * dx + dz * dz) / (2f * 30f * 30f));
    }

    public static Rigidbody DynamicBox(Vector3 position, Vector3 size, float mass, string name = "box")
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size });
        return o.AddComponent(new Rigidbody { Mass = mass });
    }
}
