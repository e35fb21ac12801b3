using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Tests.World;
using Brannock.World.Data;
using Xunit.Abstractions;

namespace Brannock.Tests.Scenes;

/// <summary>The fallen trees across the levels' routes: drawn where their colliders are, both lying on the land.</summary>
public sealed class FallenTreeHazardTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Every_fallen_tree_is_drawn_inside_its_collider_and_both_rest_on_the_land(int level)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck1");
        WorldData world = CommittedWorld.Data;
        var found = 0;
        foreach (GameObject o in host.Scene.Objects)
        {
            if (o.Name != "hazard tree.pine" || o.GetComponent<BoxCollider>() is not { } box)
            {
                continue;
            }

            found++;
            Transform t = o.Transform;
            Transform model = t.GetChild(0);
            Mesh mesh = model.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

            // The drawing in the hazard's own frame, against its collider box (a hand's breadth of give
            // for branch stubs and needles).
            Bounds drawn = mesh.Bounds.Transform(model.LocalToWorldMatrix * t.WorldToLocalMatrix);
            Bounds felt = new(box.Center, box.Size * 0.5f);
            output.WriteLine($"level {level} {t.Position}: drawn {drawn.Min}..{drawn.Max}, collider {felt.Min}..{felt.Max}");
            Assert.True(drawn.Size.Z > felt.Size.Z * 0.9f, $"the tree is {drawn.Size.Z:F1} m long in a {felt.Size.Z:F1} m collider");
            Assert.All([drawn.Min - felt.Min, felt.Max - drawn.Max], d => Assert.True(d.X > -0.35f && d.Y > -0.35f && d.Z > -0.35f, $"drawn {drawn.Min}..{drawn.Max} leaves the collider {felt.Min}..{felt.Max}"));

            // The collider's underside lies on the surface: touching it somewhere, nowhere deep in it, and
            // neither end far off it (a rigid trunk may bridge a dip).
            float lowest = float.MaxValue;
            for (int i = 0; i <= 10; i++)
            {
                float z = felt.Min.Z + 0.3f + ((felt.Size.Z - 0.6f) * i / 10f);
                Vector3 p = t.TransformPoint(new Vector3(0f, felt.Min.Y, z));
                float gap = p.Y - world.SurfaceHeight(p.X, p.Z, p.Y);
                lowest = MathF.Min(lowest, gap);
                Assert.True(gap > -0.25f, $"level {level}: the trunk's underside at {z:F1} m is {-gap:F2} m in the land");
                if (i is 0 or 10)
                {
                    Assert.True(gap < 0.35f, $"level {level}: the trunk's end at {z:F1} m is {gap:F2} m above the land");
                }
            }

            Assert.InRange(lowest, -0.25f, 0.02f);
        }

        Assert.True(found > 0, $"level {level} has no fallen tree");
    }
}
