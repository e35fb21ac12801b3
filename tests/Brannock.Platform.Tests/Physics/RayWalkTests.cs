using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Rays walk the broad phase's tree with the world's own walk: every ray over a crowded scene (terrain,
/// static boxes and cylinders, a heap of bodies, a trigger, one layer masked out) must find exactly what
/// the library's own ray query finds: the same collider, the same distance and normal to the bit.
/// </summary>
public sealed class RayWalkTests
{
    [Theory]
    [InlineData("short, down", 0.8f, true)]
    [InlineData("long, any way", 40f, false)]
    [InlineData("endless, any way", float.PositiveInfinity, false)]
    public void EveryRayFindsWhatTheLibrarysQueryFinds(string name, float stretch, bool down)
    {
        using HeadlessHost host = PhysicsFixtures.Host(_ => CrowdedScene());
        host.RunSeconds(1.5);
        PhysicsWorld world = PhysicsFixtures.World(host);
        var rng = new Random(11);
        int hits = 0;
        for (int i = 0; i < 1500; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * 40f, z = (rng.NextSingle() - 0.5f) * 40f;
            var origin = new Vector3(x, PhysicsFixtures.HillHeight(x + 128f, z + 128f) + (rng.NextSingle() * (down ? 1.2f : 6f)), z);
            Vector3 direction = down
                ? Vector3.Normalize(new Vector3((rng.NextSingle() - 0.5f) * 0.2f, -1f, (rng.NextSingle() - 0.5f) * 0.2f))
                : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.7f, rng.NextSingle() - 0.5f));
            int mask = i % 5 == 0 ? ~(1 << 9) : Layers.DefaultRaycastMask;

            hits += FindsWhatTheLibraryFinds(world, origin, direction, stretch, mask, $"{name} ray {i}") ? 1 : 0;
        }

        Assert.True(hits > 300, $"{name}: only {hits} hits");
    }

    [Theory]
    [InlineData("short", 0.8f)]
    [InlineData("long", 40f)]
    [InlineData("endless", float.PositiveInfinity)]
    public void RaysAlongTheAxesFromWholeMetresFindWhatTheLibrarysQueryFinds(string name, float stretch)
    {
        // Rays along an axis take the box test's parallel branch, and from whole metres they start on the
        // seams of terrain tiles and of boxes set on a grid: two leaves are then hit at the same distance
        // (with other normals) and the walk must keep the one the library keeps. Two boxes stand in the
        // same place, so their tree boxes are entered at the same distance too.
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.Hill();
            for (int i = 0; i < 2; i++)
            {
                var twin = new GameObject("twin " + i);
                twin.Transform.Position = new Vector3(4f, 8f, 4f);
                twin.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
            }

            for (int i = 0; i < 30; i++)
            {
                var slab = new GameObject("slab " + i);
                slab.Transform.Position = new Vector3(-20f + ((i % 6) * 8f), 10f, -20f + ((i / 6) * 8f));
                slab.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
            }
        });
        host.RunFrames(2);
        PhysicsWorld world = PhysicsFixtures.World(host);
        Vector3[] axes = [-Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        float[] heights = [0f, 3f, 8f, 9f, 10.5f, 12f];
        int hits = 0;
        for (int x = -40; x <= 40; x += 4)
        {
            for (int z = -40; z <= 40; z += 4)
            {
                foreach (Vector3 axis in axes)
                {
                    foreach (float y in heights)
                    {
                        var origin = new Vector3(x, y, z);
                        hits += FindsWhatTheLibraryFinds(world, origin, axis, stretch, Layers.DefaultRaycastMask, $"{name} ray from {origin} along {axis}") ? 1 : 0;
                    }
                }
            }
        }

        Assert.True(hits > 200, $"{name}: only {hits} hits");
    }

    /// <summary>Casts the ray with the world's walk and with the library's query; they must agree to the bit. Returns whether it hit.</summary>
    private static bool FindsWhatTheLibraryFinds(PhysicsWorld world, Vector3 origin, Vector3 direction, float stretch, int mask, string ray)
    {
        world.WalksRaysItself = true;
        bool own = world.Raycast(origin, direction, out RaycastHit a, stretch, mask);
        world.WalksRaysItself = false;
        bool library = world.Raycast(origin, direction, out RaycastHit b, stretch, mask);

        Assert.True(own == library, $"{ray}: own {own}, library {library}");
        if (own)
        {
            Assert.Same(b.Collider, a.Collider);
            Assert.Equal(BitConverter.SingleToInt32Bits(b.Distance), BitConverter.SingleToInt32Bits(a.Distance));
            Assert.Equal(b.Normal, a.Normal);
        }

        return own;
    }

    private static void CrowdedScene()
    {
        PhysicsFixtures.Hill();
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * 36f, z = (rng.NextSingle() - 0.5f) * 36f;
            float ground = PhysicsFixtures.HillHeight(x + 128f, z + 128f);
            var o = new GameObject("static " + i);
            o.Transform.Position = new Vector3(x, ground + 0.3f, z);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 3f, rng.NextSingle() * 0.5f, 0f);
            if (i % 3 == 0)
            {
                o.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 3f, Direction = CapsuleDirection.X });
            }
            else
            {
                o.AddComponent(new BoxCollider { Size = new Vector3(0.5f + rng.NextSingle(), 0.6f, 0.5f + rng.NextSingle()), IsTrigger = i % 11 == 0 });
            }

            o.Layer = i % 7 == 0 ? 9 : 0;
        }

        for (int i = 0; i < 40; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * 30f, z = (rng.NextSingle() - 0.5f) * 30f;
            Rigidbody rb = PhysicsFixtures.DynamicBox(new Vector3(x, PhysicsFixtures.HillHeight(x + 128f, z + 128f) + 2f + (i * 0.1f), z), new Vector3(0.7f, 0.5f, 0.9f), 20f, "body " + i);
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 3f, rng.NextSingle(), 0f);
        }
    }
}
