using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// The contact of two cylinders whose round sides meet, found in closed form: logs lying on logs.
/// Where the sides meet, the contact lies on the line between the closest points of the two axes,
/// which the general convex test (many support-point rounds per pair) only approaches. When the
/// ends decide instead (caps, rims, logs end to end) it declines, and the general test runs.
/// Near-parallel cylinders touch along a line: the contact stands where along the stretch they share
/// the axes come closest, and at its middle while the stretch is level to within a millimetre.
/// </summary>
internal static class CylinderSides
{
    /// <summary>Axes closer to parallel than this (the squared sine of their angle, about 6°) touch along a line.</summary>
    public const float ParallelSin2 = 0.01f;

    /// <summary>How much nearer the axes must come somewhere along a shared stretch for the contact to leave its middle, metres.</summary>
    private const float LevelTolerance = 0.001f;

    /// <summary>
    /// The contact of cylinder A (centre, unit axis, half height, radius) with cylinder B: 1 with the
    /// contact, 0 when the sides are apart, −1 when the ends decide. The normal points from A to B;
    /// the depth is positive.
    /// </summary>
    public static int Find(in JVector centreA, in JVector axisA, float halfA, float radiusA, in JVector centreB, in JVector axisB, float halfB, float radiusB, out SideContact contact)
    {
        contact = default;
        JVector offset = centreB - centreA;
        float cos = JVector.Dot(axisA, axisB);
        float sin2 = JVector.Cross(axisA, axisB).LengthSquared();

        // Closest points of the two axis lines (parameters along A and B from their centres).
        float d = -JVector.Dot(axisA, offset), e = -JVector.Dot(axisB, offset);
        float denominator = 1f - (cos * cos);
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

            float middle = (lo + hi) * 0.5f, at = middle;
            if (denominator > 1e-12f)
            {
                float closest = Math.Clamp(((cos * e) - d) / denominator, lo, hi);
                if (Gap(centreA, axisA, closest, centreB, axisB, halfB) < Gap(centreA, axisA, middle, centreB, axisB, halfB) - LevelTolerance)
                {
                    at = closest;
                }
            }

            JVector a = centreA + (axisA * at);
            return Contact(a, NearestOnB(a, centreB, axisB, halfB), radiusA, radiusB, out contact);
        }

        // Either closest point past its cylinder's end leaves the pair to the ends.
        float s = ((cos * e) - d) / denominator;
        float t = (e - (cos * d)) / denominator;
        if (MathF.Abs(s) > halfA || MathF.Abs(t) > halfB)
        {
            return -1;
        }

        return Contact(centreA + (axisA * s), centreB + (axisB * t), radiusA, radiusB, out contact);
    }

    private static JVector NearestOnB(in JVector a, in JVector centreB, in JVector axisB, float halfB) =>
        centreB + (axisB * Math.Clamp(JVector.Dot(a - centreB, axisB), -halfB, halfB));

    private static float Gap(in JVector centreA, in JVector axisA, float s, in JVector centreB, in JVector axisB, float halfB)
    {
        JVector a = centreA + (axisA * s);
        return (NearestOnB(a, centreB, axisB, halfB) - a).Length();
    }

    /// <summary>The contact between axis points a and b: 1 if the sides overlap there, 0 if not, −1 when one is deep in the other.</summary>
    private static int Contact(in JVector a, in JVector b, float radiusA, float radiusB, out SideContact contact)
    {
        contact = default;
        JVector between = b - a;
        float distance = between.Length();
        float depth = radiusA + radiusB - distance;
        if (depth > 0.5f * MathF.Min(radiusA, radiusB))
        {
            // Far into each other the way out is not plainly sideways: the general test finds it.
            return -1;
        }

        if (depth <= 0f)
        {
            return 0;
        }

        JVector normal = between * (1f / distance);
        contact = new SideContact(a + (normal * radiusA), b - (normal * radiusB), normal, depth);
        return 1;
    }
}
