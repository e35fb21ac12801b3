/*
 * Simulates the same tumbling bodies twice, once with SkipsClearTriangles on and once with it off,
 * and compares their final states exactly. Run builds the hill scene, sets the switch, steps the
 * host and returns the flattened state with the world's count of skipped triangles. The comparison
 * means something only if both runs start from identical scenes, which the fixed random seed
 * inside Run provides.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Terrain triangles that a shape's lowest point stays clearly above skip the overlap test. Bodies falling
/// onto the hill, tumbling down its slopes and coming to rest must end bit for bit as with the test run for
/// every triangle under their boxes.
/// </summary>
public sealed class TerrainClearTriangleTests
{
    [Theory]
    [InlineData("boxes", 12, 3.0)]
    [InlineData("logs", 12, 4.0)]
    [InlineData("mixed", 40, 3.0)]
    public void BodiesOnTheHillEndTheSameWithAndWithoutTheSkip(string kind, int count, double seconds)
    {
        (List<float> skipping, long skipped) = Run(kind, count, seconds, skip: true);
        (List<float> testing, long notSkipped) = Run(kind, count, seconds, skip: false);

        // The floats are compared for equality without a tolerance, so one contact more or less,
        // or the same contacts handled in another order, is likely to show after seconds of
        // tumbling.
        Assert.Equal(testing, skipping);
        Assert.True(skipped > 100, $"only {skipped} triangles skipped: the case does not exercise the skip");
        Assert.Equal(0, notSkipped);
    }

    private static (List<float> State, long Skipped) Run(string kind, int count, double seconds, bool skip)
    {
        var bodies = new List<Rigidbody>();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.Hill();
            // The generator is made anew for each run, and the number of draws depends on kind and
            // i but not on skip, so both runs place the same bodies.
            var rng = new Random(5);
            for (int i = 0; i < count; i++)
            {
                // Spread over the hill's flank, turned every way, so boxes meet the slope corner first.
                float angle = rng.NextSingle() * MathF.Tau;
                float r = 8f + (rng.NextSingle() * 25f);
                float x = MathF.Cos(angle) * r, z = MathF.Sin(angle) * r;
                // Bodies stand 8 to 33 m from the hill's centre, with their centres 0.6 to 2.1 m
                // above the surface. HillHeight is asked at world coordinates plus 128.
                var at = new Vector3(x, PhysicsFixtures.HillHeight(x + 128f, z + 128f) + 0.6f + (rng.NextSingle() * 1.5f), z);
                bool log = kind == "logs" || (kind == "mixed" && i % 2 == 1);
                Rigidbody rb = log ? Log(at, 0.2f + (rng.NextSingle() * 0.2f), 3f + (rng.NextSingle() * 3f), i) : PhysicsFixtures.DynamicBox(at, new Vector3(0.5f + rng.NextSingle(), 0.4f + (rng.NextSingle() * 0.5f), 0.8f + rng.NextSingle()), 30f, "box " + i);
                rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 3f, (rng.NextSingle() - 0.5f) * 1.2f, (rng.NextSingle() - 0.5f) * 1.2f);
                bodies.Add(rb);
            }
        });
        PhysicsWorld world = PhysicsFixtures.World(host);
        // The world is reachable only once the host exists, so the switch is set here, before the
        // timed run begins.
        world.SkipsClearTriangles = skip;
        host.RunSeconds(seconds);

        var state = new List<float>();
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.Transform.Position, v = rb.Velocity, w = rb.AngularVelocity;
            Quaternion q = rb.Transform.Rotation;
            // Thirteen floats per body in list order, velocities included, so bodies that agree in
            // place but not in motion still count as different.
            state.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z]);
        }

        return (state, world.ClearTrianglesSkipped);
    }

    private static Rigidbody Log(Vector3 at, float radius, float length, int i)
    {
        var o = new Platform.Objects.GameObject("log " + i);
        o.Transform.Position = at;
        o.AddComponent(new CylinderCollider { Radius = radius, Height = length, Direction = CapsuleDirection.Z });
        return o.AddComponent(new Rigidbody { Mass = 200f * radius * length });
    }
}
