/*
 * Describes a triangle as a convex shape through its farthest corner in a given direction and its
 * centroid, both worked out from the three stored corners.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>The support map of one world-space terrain triangle, for the overlap test.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    public readonly JVector A;
    public readonly JVector B;
    public readonly JVector C;

    public TriangleSupport(in JVector a, in JVector b, in JVector c)
    {
        A = a;
        B = b;
        C = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        // Ties go to the earlier corner: a zero direction makes the three products 0 and gives A.
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
