using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// View and projection matrices in the world's own convention (x right, y up, z forward, row
/// vectors as System.Numerics multiplies them). The projection maps z = near…far to clip depth
/// −1…1 and keeps x right and y up, so the picture on screen is the world as seen.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out Matrix4x4 view) ? view : Matrix4x4.Identity;
    }

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>A parallel projection <paramref name="halfHeight"/> high each way, with the same depth range as <see cref="Projection"/> (near −1, far +1).</summary>
    public static Matrix4x4 OrthographicProjection(float halfHeight, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>The six planes (normal inward, distance) of a view-projection matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        planes[0] = Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        planes[1] = Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        planes[2] = Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        planes[3] = Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        planes[4] = Normalize(new Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43));
        planes[5] = Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, in Bounds box)
    {
        foreach (Plane p in planes)
        {
            Vector3 n = p.Normal;
            float reach = box.Extents.X * MathF.Abs(n.X) + box.Extents.Y * MathF.Abs(n.Y) + box.Extents.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, box.Center) + p.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Normalize(Plane p)
    {
        float len = p.Normal.Length();
        return len > 1e-12f ? new Plane(p.Normal / len, p.D / len) : p;
    }
}
