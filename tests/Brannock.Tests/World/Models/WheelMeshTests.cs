using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World.Models;

/// <summary>The trucks' wheels leave out faces no camera can see; these check nothing seen went with them.</summary>
public class WheelMeshTests
{
    public static TheoryData<float, float, int> Wheels()
    {
        var data = new TheoryData<float, float, int>();
        foreach (TruckDesign d in TruckDesigns.All)
        {
            foreach (int side in new[] { -1, 0, 1 })
            {
                data.Add(d.WheelRadius, d.WheelWidth, side);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Wheels))]
    public void A_wheel_keeps_its_size_and_is_closed_from_every_side(float radius, float width, int hubSide)
    {
        Mesh wheel = WheelMeshFactory.Build(radius, width, Palette.Chrome, tread: true, hubSide: hubSide);
        wheel.RecalculateBounds();
        Assert.Equal(width / 2f, wheel.Bounds.Extents.X, 3);
        Assert.Equal(radius, wheel.Bounds.Extents.Y, 2);
        Assert.Equal(radius, wheel.Bounds.Extents.Z, 2);

        // Rays from all round at the wheel's core (the hub and the tyre): each must meet the outside of a face first.
        // A face left out that a camera could see lets a ray in to the inside of the tyre or rim behind it.
        var random = new Random(7);
        for (int i = 0; i < 600; i++)
        {
            Vector3 direction = MeshChecks.FibonacciDirection(i, 600);
            Vector3 target = new(
                ((float)random.NextDouble() - 0.5f) * width * 0.8f,
                ((float)random.NextDouble() - 0.5f) * radius * 1.2f,
                ((float)random.NextDouble() - 0.5f) * radius * 1.2f);
            Vector3 origin = target - (direction * radius * 4f);
            (float distance, bool front) = MeshChecks.FirstHit(wheel, origin, direction);
            Assert.True(distance < float.MaxValue, $"a ray along {direction} at {target} went through the wheel");
            Assert.True(front, $"a ray along {direction} at {target} first met the inside of a face");
        }
    }

    [Theory]
    [InlineData(0.32f, 0.2f)]
    [InlineData(0.38f, 0.26f)]
    [InlineData(0.62f, 0.45f)]
    public void A_far_wheel_has_the_full_wheels_size_and_is_closed_from_every_side(float radius, float width)
    {
        Mesh full = WheelMeshFactory.Build(radius, width, Palette.Aluminium, tread: false);
        Mesh far = WheelMeshFactory.BuildFar(radius, width, Palette.Aluminium);
        full.RecalculateBounds();
        far.RecalculateBounds();
        Assert.Equal(full.Bounds.Extents.Y, far.Bounds.Extents.Y, 3);
        Assert.Equal(full.Bounds.Extents.X, far.Bounds.Extents.X, 2);
        Assert.True(far.TriangleCount * 8 < full.TriangleCount, $"{far.TriangleCount} triangles against {full.TriangleCount}");
        for (int i = 0; i < 300; i++)
        {
            Vector3 direction = MeshChecks.FibonacciDirection(i, 300);
            Vector3 origin = -direction * radius * 4f;
            (float distance, bool front) = MeshChecks.FirstHit(far, origin, direction);
            Assert.True(distance < float.MaxValue && front, $"a ray along {direction} at the hub did not meet the outside of a face first");
        }
    }
}
