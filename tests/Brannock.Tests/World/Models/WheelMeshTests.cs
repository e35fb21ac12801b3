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
            Vector3 direction = FibonacciDirection(i, 600);
            Vector3 target = new(
                ((float)random.NextDouble() - 0.5f) * width * 0.8f,
                ((float)random.NextDouble() - 0.5f) * radius * 1.2f,
                ((float)random.NextDouble() - 0.5f) * radius * 1.2f);
            Vector3 origin = target - (direction * radius * 4f);
            (float distance, bool front) = FirstHit(wheel, origin, direction);
            Assert.True(distance < float.MaxValue, $"a ray along {direction} at {target} went through the wheel");
            Assert.True(front, $"a ray along {direction} at {target} first met the inside of a face");
        }
    }

    private static Vector3 FibonacciDirection(int i, int n)
    {
        float y = 1f - (2f * (i + 0.5f) / n);
        float r = MathF.Sqrt(1f - (y * y));
        float a = i * MathF.PI * (3f - MathF.Sqrt(5f));
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    /// <summary>Distance to the nearest triangle along the ray, and whether the ray meets its front (counter-clockwise) side.</summary>
    private static (float Distance, bool Front) FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        float best = float.MaxValue;
        bool front = false;
        Vector3[] p = mesh.Positions;
        ushort[] index = mesh.Indices;
        for (int t = 0; t + 2 < index.Length; t += 3)
        {
            Vector3 a = p[index[t]], b = p[index[t + 1]], c = p[index[t + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            Vector3 h = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            float f = 1f / det;
            Vector3 s = origin - a;
            float u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f)
            {
                continue;
            }

            Vector3 q = Vector3.Cross(s, e1);
            float v = f * Vector3.Dot(direction, q);
            if (v < 0f || u + v > 1f)
            {
                continue;
            }

            float distance = f * Vector3.Dot(e2, q);
            if (distance > 1e-5f && distance < best)
            {
                best = distance;
                front = Vector3.Dot(Vector3.Cross(e1, e2), direction) < 0f;
            }
        }

        return (best, front);
    }
}
