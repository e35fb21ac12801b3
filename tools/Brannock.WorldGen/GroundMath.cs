using System.Numerics;

namespace Brannock.WorldGen;

/// <summary>Helpers on the ground plane (x, z) of the generator: yaw directions, their right-hand normals, flat and lifted points; Lerp here is unclamped.</summary>
internal static class GroundMath
{
    public static float Smoothstep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Dir(float yawDegrees) =>
        new(MathF.Sin(yawDegrees * MathF.PI / 180f), MathF.Cos(yawDegrees * MathF.PI / 180f));

    /// <summary>Right-hand normal of a ground direction: forward (sin, cos) has right (cos, -sin).</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    public static float Yaw(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    public static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
