/*
 * Checks the four truck designs as data and the meshes built from them. The data tests look at
 * load, axles, mass, suspension and colliders; the mesh tests build a TruckModel from the same
 * design and compare its vertices with the design's numbers. Most run once per truck through the
 * Trucks list and fetch the design by name. X runs across the truck, Y up from the ground and Z
 * towards the front, and log and collider positions are centres, so extents are taken as centre
 * plus or minus half a size.
 */
using System.Numerics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World.Models;

public class TruckDesignTests
{
    /// <summary>
    /// Feeds the MemberData theories, which need a public static member. A truck added to the
    /// designs has to be named here to be covered by them.
    /// </summary>
    public static TheoryData<string> Trucks => ["Truck1", "Truck2", "Truck3", "Truck4"];

    /// <summary>
    /// Fails with the truck's name when a design is not found, instead of a null reference later in
    /// the test.
    /// </summary>
    private static TruckDesign Design(string name) => TruckDesigns.Find(name) ?? throw new InvalidOperationException(name);

    [Theory]
    [InlineData("Truck1", 10, 2)]
    [InlineData("Truck2", 9, 2)]
    [InlineData("Truck3", 24, 3)]
    [InlineData("Truck4", 18, 3)]
    public void Each_truck_has_its_load_count_and_axles(string name, int logs, int axles)
    {
        TruckDesign d = Design(name);
        Assert.Equal(name, d.ObjectName);
        Assert.Equal(logs, d.Logs.Count);
        // An axle is counted as one distinct Z, compared exactly, so both wheels of an axle must
        // carry the very same value. With two wheels per axle, three axles need six wheels.
        Assert.Equal(axles, d.Wheels.Select(w => w.Position.Z).Distinct().Count());
        Assert.Equal(2 * axles, d.Wheels.Count);
        Assert.InRange(d.Mass, 6000f, 14000f);
    }

    [Fact]
    public void Trucks_get_heavier_from_first_to_last()
    {
        float[] masses = [.. TruckDesigns.All.Select(d => d.Mass)];
        // Sorting must leave the list unchanged, so each truck is at least as heavy as the one
        // before it; equal masses would pass.
        Assert.Equal(masses.Order(), masses);
        Assert.Equal(4, TruckDesigns.All.Select(d => d.Look.Cab).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Wheel_mesh_matches_the_design_radius_and_width(string name)
    {
        TruckDesign d = Design(name);
        TruckModel model = TruckMeshFactory.Build(d);
        foreach (Mesh wheel in (Mesh[])[model.Wheel, model.LeftWheel, model.RightWheel])
        {
            // The axle lies along X, so the radius is measured in the YZ plane and the width along
            // X.
            float maxRadial = wheel.Positions.Max(p => MathF.Sqrt(p.Y * p.Y + p.Z * p.Z));
            float minX = wheel.Positions.Min(p => p.X), maxX = wheel.Positions.Max(p => p.X);
            Assert.Equal(d.WheelRadius, maxRadial, 0.002f);
            Assert.Equal(d.WheelWidth, maxX - minX, 0.002f);
            Assert.Equal(0f, (minX + maxX) / 2f, 0.002f);
        }

        // A wheel centre at the height of its radius puts the tyre's lowest point at Y = 0, the
        // ground.
        Assert.All(d.Wheels, w => Assert.Equal(w.Radius, w.Position.Y, 0.0001f));
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Wheels_on_either_side_carry_their_hub_on_the_outer_face_only(string name)
    {
        TruckDesign d = Design(name);
        // The model carries three wheel meshes: one with a hub on both faces and one for each side
        // of the truck. Left means the outer face is at negative X.
        TruckModel model = TruckMeshFactory.Build(d);
        // The hub and its nuts stand out of the rim's recessed face near the axle.
        float face = d.WheelWidth / 2f - MathF.Min(0.08f, d.WheelWidth * 0.3f);
        // Takes the X of vertices within 30 percent of the radius from the axle, which leaves out
        // the tyre and outer rim. For a width of 0.3 the recess is 0.08, so the face lies at 0.07
        // and a hub must reach beyond 0.08.
        static IEnumerable<float> HubX(Mesh m, float radius) => m.Positions.Where(p => MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) < 0.3f * radius).Select(p => p.X);
        Assert.True(HubX(model.Wheel, d.WheelRadius).Min() < -face - 0.01f && HubX(model.Wheel, d.WheelRadius).Max() > face + 0.01f);
        Assert.True(HubX(model.LeftWheel, d.WheelRadius).Min() < -face - 0.01f, "the left wheel's hub is missing");
        Assert.True(HubX(model.LeftWheel, d.WheelRadius).Max() <= face + 0.001f, "the left wheel has a hub facing the chassis");
        Assert.True(HubX(model.RightWheel, d.WheelRadius).Max() > face + 0.01f, "the right wheel's hub is missing");
        Assert.True(HubX(model.RightWheel, d.WheelRadius).Min() >= -face - 0.001f, "the right wheel has a hub facing the chassis");
        Assert.Equal(model.LeftWheel.TriangleCount, model.RightWheel.TriangleCount);
        // Leaving out one hub must save at least a tenth of the triangles but not more than about
        // half: 1000 for the full wheel allows 500 to 900.
        Assert.InRange(model.LeftWheel.TriangleCount, model.Wheel.TriangleCount / 2, model.Wheel.TriangleCount * 9 / 10);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Stakes_and_headboard_reach_the_top_of_the_load(string name)
    {
        TruckDesign d = Design(name);
        float top = d.LoadTopY;
        Assert.True(d.Bed.StakeTopY >= top, $"stakes end at {d.Bed.StakeTopY}, logs reach {top}");
        Assert.True(d.Bed.HeadboardTopY >= top);
        ColliderBox[] stakes = [.. d.Colliders.Where(c => c.Name.StartsWith("stake.", StringComparison.Ordinal))];
        // One collider is expected on each side for every stake position along the bed.
        Assert.Equal(2 * d.Bed.StakeZ.Count, stakes.Length);
        Assert.All(stakes, s => Assert.True(s.Center.Y + s.Size.Y / 2f >= top));
        ColliderBox headboard = Assert.Single(d.Colliders, c => c.Name == "headboard");
        Assert.True(headboard.Center.Y + headboard.Size.Y / 2f >= top);
        // Every stack of logs is held at both ends by a pair of stakes.
        foreach (LogPlacement log in d.Logs)
        {
            // One stake must stand within the log's front half and another within its rear half. A
            // single stake at the middle satisfies neither, as the comparisons are strict.
            Assert.Contains(d.Bed.StakeZ, z => z > log.Position.Z && z < log.Position.Z + log.Length / 2f);
            Assert.Contains(d.Bed.StakeZ, z => z < log.Position.Z && z > log.Position.Z - log.Length / 2f);
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Every_log_lies_on_the_bed_between_the_stakes_without_overlapping(string name)
    {
        TruckDesign d = Design(name);
        TruckBed bed = d.Bed;
        // Absorbs float rounding where a log exactly touches a stake, the floor or the headboard.
        const float eps = 1e-4f;
        foreach (LogPlacement log in d.Logs)
        {
            Vector3 p = log.Position;
            Assert.True(MathF.Abs(p.X) + log.Radius <= bed.Width / 2f + eps, $"log at x={p.X} sticks past the stakes");
            Assert.True(p.Y - log.Radius >= bed.FloorY - eps, $"log at y={p.Y} is below the bed floor");
            Assert.True(p.Z + log.Length / 2f <= bed.FrontZ - bed.HeadboardThickness + eps, "log runs into the headboard");
            Assert.True(p.Z - log.Length / 2f >= bed.RearZ - eps, "log hangs off the back of the bed");
        }

        for (int i = 0; i < d.Logs.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a log with itself.
            for (int j = i + 1; j < d.Logs.Count; j++)
            {
                LogPlacement a = d.Logs[i], b = d.Logs[j];
                // Logs run parallel to Z, so they can overlap only if their lengths share a
                // stretch and their circles intersect in cross-section. Two 4 m logs centred 3 m
                // apart share one, as 3 < 4; with radii of 0.2 their axes must then be at least
                // 0.4 apart. Exact contact is allowed.
                bool sameStretch = MathF.Abs(a.Position.Z - b.Position.Z) < (a.Length + b.Length) / 2f;
                float apart = new Vector2(a.Position.X - b.Position.X, a.Position.Y - b.Position.Y).Length();
                Assert.False(sameStretch && apart < a.Radius + b.Radius, $"logs {i} and {j} overlap");
            }
        }

        // Logs resting on nothing would drop when the physics starts: each touches the floor or two logs below it.
        foreach (LogPlacement log in d.Logs.Where(l => l.Position.Y - l.Radius > bed.FloorY + 0.05f))
        {
            // A supporting log is at least 10 cm lower, which rules out neighbours in the same
            // layer and the log itself, lies at the same Z, and comes within 5 cm of touching.
            int below = d.Logs.Count(o => o.Position.Y < log.Position.Y - 0.1f
                && MathF.Abs(o.Position.Z - log.Position.Z) < 0.01f
                && new Vector2(o.Position.X - log.Position.X, o.Position.Y - log.Position.Y).Length() < o.Radius + log.Radius + 0.05f);
            // A log at the edge of the bed has room for only one log beneath it; the stake, within
            // 5 cm of its side, stands in for the second.
            bool byStake = MathF.Abs(log.Position.X) + log.Radius > bed.Width / 2f - 0.05f;
            Assert.True(below >= 2 || (below == 1 && byStake), $"log at ({log.Position.X}, {log.Position.Y}) is not supported");
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Suspension_bounces_at_one_and_a_half_hertz_with_forty_percent_damping(string name)
    {
        TruckDesign d = Design(name);
        // The wheels together must carry the whole truck, to within one percent, or the springs
        // would be tuned for the wrong weight.
        Assert.Equal(d.Mass, d.Wheels.Sum(w => w.SprungMass), d.Mass * 0.01f);
        foreach (TruckWheel w in d.Wheels)
        {
            // Natural frequency is the square root of spring over mass, divided by 2 pi; the
            // damping ratio is the damper over its critical value, 2 times the root of spring
            // times mass.
            float hz = MathF.Sqrt(w.Spring / w.SprungMass) / MathF.Tau;
            float ratio = w.Damper / (2f * MathF.Sqrt(w.Spring * w.SprungMass));
            Assert.Equal(1.5f, hz, 0.02f);
            Assert.Equal(0.4f, ratio, 0.01f);
            // At 1.5 Hz the sag depends on the frequency alone: 9.81 / (2 pi * 1.5)^2 is about
            // 0.11 m whatever the mass. Travel must therefore exceed about 0.18 m, and softer
            // springs would need more.
            float sag = w.SprungMass * 9.81f / w.Spring;
            Assert.True(sag < w.SuspensionTravel * 0.6f, $"static sag {sag} m uses most of the travel");
        }

        Assert.All(d.Wheels.Where(w => w.Steered), w => Assert.True(w.Position.Z > 0f));
        Assert.All(d.Wheels.Where(w => w.Driven), w => Assert.True(w.Position.Z < 0f));
        // A centre of mass outside the outermost axles would tip the truck over its end.
        Assert.InRange(d.CenterOfMass.Z, d.Wheels.Min(w => w.Position.Z), d.Wheels.Max(w => w.Position.Z));
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Truck_meshes_are_uploadable_and_the_body_encloses_its_colliders(string name)
    {
        TruckDesign d = Design(name);
        TruckModel model = TruckMeshFactory.Build(d);
        Assert.All(model.Body, MeshChecks.AssertUploadable);
        MeshChecks.AssertUploadable(model.Wheel);
        MeshChecks.AssertUploadable(model.LeftWheel);
        MeshChecks.AssertUploadable(model.RightWheel);
        Assert.All(TruckMeshFactory.BuildLogs(d), MeshChecks.AssertUploadable);

        // The body is split into several meshes, so its extents are taken over them together.
        float minY = model.Body.Min(m => m.Positions.Min(p => p.Y));
        float maxZ = model.Body.Max(m => m.Positions.Max(p => p.Z));
        float minZ = model.Body.Min(m => m.Positions.Min(p => p.Z));
        Assert.True(minY > 0.05f, "the body hangs down to the ground");
        // Colliders hug the drawn body, so crashes happen where the player sees metal.
        foreach (ColliderBox box in d.Colliders)
        {
            // Compares the ends along Z, with 5 cm of slack at the front and the back.
            Assert.True(box.Center.Z + box.Size.Z / 2f <= maxZ + 0.05f, $"{box.Name} reaches past the front");
            Assert.True(box.Center.Z - box.Size.Z / 2f >= minZ - 0.05f, $"{box.Name} reaches past the back");
        }
    }
}
