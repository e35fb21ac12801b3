using Jitter2.LinearMath;

namespace Brannock.Platform.Physics;

/// <summary>
/// The contact of two cylinders whose round sides meet, found in closed form: logs lying on logs.
/// Where the sides meet, the contact lies on the line between the closest points of the two axes,
/// which the general convex test (many support-point rounds per pair) only approaches. When the
/// ends decide instead (caps, rims, logs end to end) it declines, and the general test runs.
/// Near-parallel cylinders touch along a line: two points, at the ends of the stretch they share,
/// hold them as a line does (and the deeper end of a skewed pair is where the line's deepest point is).
/// </summary>
internal static class CylinderSides
{
    /// <summary>Axes closer to parallel than this (the squared sine of their angle, about 6°) touch along a line.</summary>
    public const float ParallelSin2 = 0.01f;

    /// <summary>
    /// The contacts of cylinder A (centre, unit axis, half height, radius) with cylinder B: their
    /// number (0 when the sides are apart) in <paramref name="contacts"/>, or −1 when the ends decide.
    /// Normals point from A to B; depths are positive.
    /// </summary>
    public static int Find(in JVector centreA, in JVector axisA, float halfA, float radiusA, in JVector centreB, in JVector axisB, float halfB, float radiusB, Span<SideContact> contacts)
    {
        JVector offset = centreB - centreA;
        float cos = JVector.Dot(axisA, axisB);
        float sin2 = JVector.Cross(axisA, axisB).LengthSquared();
        if (sin2 < ParallelSin2)
        {
            // The stretch of A's axis that B's length covers.
            float along = JVector.Dot(offset, axisA);
            float reach = halfB * MathF.Abs(cos);
            float lo = MathF.Max(-halfA, along - reach), hi = MathF.Min(halfA, along + reach);
            if (hi <= lo)
            {
                return -1;
            }

            int n = 0;
            return Add(centreA, axisA, lo, radiusA, centreB, axisB, halfB, radiusB, contacts, ref n)
                && Add(centreA, axisA, hi, radiusA, centreB, axisB, halfB, radiusB, contacts, ref n)
                ? n
                : -1;
        }

        // Closest points of the two axis lines; either one past its cylinder's end leaves it to the ends.
        float d = -JVector.Dot(axisA, offset), e = -JVector.Dot(axisB, offset);
        float denominator = 1f - (cos * cos);
        float s = ((cos * e) - d) / denominator;
        float t = (e - (cos * d)) / denominator;
        if (MathF.Abs(s) > halfA || MathF.Abs(t) > halfB)
        {
            return -1;
        }

        JVector a = centreA + (axisA * s);
        JVector b = centreB + (axisB * t);
        int count = 0;
        return Contact(a, b, radiusA, radiusB, contacts, ref count) ? count : -1;
    }

    /// <summary>The contact at a point of A's axis and the nearest point of B's axis within B's length.</summary>
    private static bool Add(in JVector centreA, in JVector axisA, float s, float radiusA, in JVector centreB, in JVector axisB, float halfB, float radiusB, Span<SideContact> contacts, ref int count)
    {
        JVector a = centreA + (axisA * s);
        float t = Math.Clamp(JVector.Dot(a - centreB, axisB), -halfB, halfB);
        JVector b = centreB + (axisB * t);
        return Contact(a, b, radiusA, radiusB, contacts, ref count);
    }

    /// <summary>Adds the contact between axis points a and b if the sides overlap there; false when one is deep in the other.</summary>
    private static bool Contact(in JVector a, in JVector b, float radiusA, float radiusB, Span<SideContact> contacts, ref int count)
    {
        JVector between = b - a;
        float distance = between.Length();
        float depth = radiusA + radiusB - distance;
        if (depth > 0.5f * MathF.Min(radiusA, radiusB))
        {
            // Far into each other the way out is not plainly sideways: the general test finds it.
            return false;
        }

        if (depth > 0f)
        {
            JVector normal = between * (1f / distance);
            contacts[count++] = new SideContact(a + (normal * radiusA), b - (normal * radiusB), normal, depth);
        }

        return true;
    }
}
