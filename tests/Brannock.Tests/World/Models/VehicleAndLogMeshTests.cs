/*
 * Checks meshes built from parameters: traffic vehicles, logs and bridges. Each test builds a mesh
 * with known sizes, has MeshChecks confirm it is well formed, then measures its vertices against
 * what was asked. Traffic is built both in full and in a cheaper far version that must fill the
 * same box, logs must repeat for a seed and change with it, and bridges must follow a bent line or
 * refuse bad input.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World.Models;

public class VehicleAndLogMeshTests
{
    [Theory]
    [InlineData(TrafficVehicleKind.Car, 3.8f, 5f)]
    [InlineData(TrafficVehicleKind.Pickup, 4.6f, 5.6f)]
    [InlineData(TrafficVehicleKind.Van, 4.5f, 5.5f)]
    [InlineData(TrafficVehicleKind.Bus, 10f, 12.5f)]
    [InlineData(TrafficVehicleKind.Tractor, 3f, 4.5f)]
    public void Traffic_stands_on_its_wheels_and_is_painted_as_asked(TrafficVehicleKind kind, float minLength, float maxLength)
    {
        Color paint = TrafficMeshFactory.Paints[1];
        Mesh m = TrafficMeshFactory.Build(kind, paint);
        MeshChecks.AssertUploadable(m);
        Assert.Equal(0f, m.Positions.Min(p => p.Y), 0.002f);
        float length = m.Positions.Max(p => p.Z) - m.Positions.Min(p => p.Z);
        Assert.InRange(length, minLength, maxLength);
        // The paint asked for must appear among the vertex colours and another paint must not,
        // which catches a builder that ignores its argument and uses the first paint.
        Assert.Contains(paint.ToColor32(), m.Colors);
        Assert.DoesNotContain(TrafficMeshFactory.Paints[0].ToColor32(), m.Colors);
    }

    [Theory]
    [InlineData(TrafficVehicleKind.Car)]
    [InlineData(TrafficVehicleKind.Pickup)]
    [InlineData(TrafficVehicleKind.Van)]
    [InlineData(TrafficVehicleKind.Bus)]
    [InlineData(TrafficVehicleKind.Tractor)]
    public void A_far_vehicle_fills_the_full_ones_box_in_its_paint_with_a_fraction_of_the_triangles(TrafficVehicleKind kind)
    {
        Color paint = TrafficMeshFactory.Paints[2];
        Mesh full = TrafficMeshFactory.Build(kind, paint);
        Mesh far = TrafficMeshFactory.Build(kind, paint, far: true);
        MeshChecks.AssertUploadable(far);
        // The whole number 2 here means decimal places, not a tolerance of 2. Matching boxes keep
        // a vehicle from visibly changing size when one mesh replaces the other.
        Assert.Equal(full.Bounds.Min.X, far.Bounds.Min.X, 2);
        Assert.Equal(full.Bounds.Max.X, far.Bounds.Max.X, 2);
        Assert.Equal(full.Bounds.Min.Y, far.Bounds.Min.Y, 2);
        Assert.Equal(full.Bounds.Max.Y, far.Bounds.Max.Y, 2);
        Assert.Equal(full.Bounds.Min.Z, far.Bounds.Min.Z, 2);
        Assert.Equal(full.Bounds.Max.Z, far.Bounds.Max.Z, 2);
        Assert.Contains(paint.ToColor32(), far.Colors);
        Assert.True(far.TriangleCount * 2 < full.TriangleCount, $"{far.TriangleCount} triangles against {full.TriangleCount}");
    }

    [Theory]
    [InlineData(0.25f, 4f, 1)]
    [InlineData(0.4f, 6f, 99)]
    [InlineData(0.12f, 2f, -5)]
    public void Log_matches_its_radius_and_length(float radius, float length, int seed)
    {
        Mesh log = LogMeshFactory.Build(radius, length, seed);
        MeshChecks.AssertUploadable(log);
        Assert.Equal(length, log.Positions.Max(p => p.Z) - log.Positions.Min(p => p.Z), 0.001f);
        // Bark is irregular but stays near the nominal girth; knots stand out a little.
        float[] radial = [.. log.Positions.Select(p => new Vector2(p.X, p.Y).Length())];
        // The log lies along Z, so girth is measured in XY. A radius of 0.4 must give a largest
        // reach between 0.392 and 0.5.
        Assert.InRange(radial.Max(), radius * 0.98f, radius * 1.25f);
        // The same seed must repeat the log exactly, while the next seed must change at least one
        // vertex.
        Assert.Equal(log.Positions, LogMeshFactory.Build(radius, length, seed).Positions);
        Assert.NotEqual(log.Positions, LogMeshFactory.Build(radius, length, seed + 1).Positions);
    }

    [Fact]
    public void Bridge_piers_reach_the_ground_and_the_deck_follows_the_line()
    {
        // Points are X and Z on the ground plan. The first leg runs straight along Z at X = 0, and
        // the second turns off to the right at Z = 30.
        Vector2[] line = [new(0f, 0f), new(0f, 30f), new(10f, 60f)];
        IReadOnlyList<Mesh> bridge = BridgeMeshFactory.Build(line, 8f, 12f, 2f);
        Assert.All(bridge, MeshChecks.AssertUploadable);
        Vector3[] all = [.. bridge.SelectMany(m => m.Positions)];
        Assert.True(all.Min(p => p.Y) <= 2f, "piers stop short of the ground");
        // The deck is asked for at 12, so the highest parts must stand 0.9 to 1.3 m above it.
        Assert.InRange(all.Max(p => p.Y), 12.9f, 13.3f);
        // The deck is as wide as asked, centred on the line.
        Assert.Equal(-4f, all.Where(p => p.Z > -1f && p.Z < 26f).Min(p => p.X), 0.05f);
        Assert.Equal(4f, all.Where(p => p.Z > -1f && p.Z < 26f).Max(p => p.X), 0.05f);
        // At the bend the deck edges are mitred, so the deck keeps its full width there too.
        float atBend = all.Where(p => MathF.Abs(p.Y - 12f) < 0.01f && MathF.Abs(p.Z - 30f) < 1f).Max(p => p.X);
        Assert.Equal(4f, atBend, 0.02f);
    }

    [Fact]
    public void Bridge_refuses_a_line_it_cannot_build()
    {
        // A single point gives no direction to build along. Assert.Throws matches the exact type,
        // so this case must not throw the derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => BridgeMeshFactory.Build([new Vector2(0f, 0f)], 8f, 5f, 0f));
        // The two points make a usable line, so the zero width is what gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => BridgeMeshFactory.Build([new Vector2(0f, 0f), new Vector2(0f, 9f)], 0f, 5f, 0f));
    }
}
