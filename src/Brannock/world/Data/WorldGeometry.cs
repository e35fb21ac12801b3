using System.Numerics;

namespace Brannock.World.Data;

/// <summary>Plane geometry on the ground (x, z) used by the loader, the tests and the generator.</summary>
public static class WorldGeometry
{
    /// <summary>Turns a world offset into the frame of an object with the given yaw (degrees).</summary>
    public static Vector3 ToLocal(Vector3 offset, float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Forward is (sin, 0, cos) and right is (cos, 0, -sin) for a positive yaw turning +z towards +x.
        return new Vector3(offset.X * c - offset.Z * s, offset.Y, offset.X * s + offset.Z * c);
    }

    /// <summary>Turns a local offset (x right, z forward) of an object with the given yaw into world space.</summary>
    public static Vector3 ToWorld(Vector3 local, float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(local.X * c + local.Z * s, local.Y, -local.X * s + local.Z * c);
    }

    /// <summary>Even-odd point-in-polygon test on (x, z).</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (p.X < x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }

    /// <summary>Horizontal length of a polyline.</summary>
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        float len = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            len += Horizontal(points[i] - points[i - 1]).Length();
        }

        return len;
    }

    /// <summary>
    /// Horizontal distance from p to the polyline; <paramref name="along"/> is the arc length of the nearest point and
    /// <paramref name="nearest"/> the nearest point with its y interpolated.
    /// </summary>
    public static float NearestOnPolyline(ReadOnlySpan<Vector3> points, Vector2 p, out float along, out Vector3 nearest)
    {
        float best = float.MaxValue;
        along = 0f;
        nearest = points.Length > 0 ? points[0] : default;
        float run = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = new(points[i].X, points[i].Z);
            Vector2 b = new(points[i + 1].X, points[i + 1].Z);
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(p, a + ab * t);
            float segLen = MathF.Sqrt(len2);
            if (d < best)
            {
                best = d;
                along = run + segLen * t;
                nearest = Vector3.Lerp(points[i], points[i + 1], t);
            }

            run += segLen;
        }

        if (points.Length == 1)
        {
            best = Vector2.Distance(p, new Vector2(points[0].X, points[0].Z));
        }

        return best;
    }

    /// <summary>Point at arc length s along the polyline (clamped to its ends).</summary>
    public static Vector3 PointAt(ReadOnlySpan<Vector3> points, float s)
    {
        if (points.Length == 0)
        {
            return default;
        }

        float run = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float segLen = Horizontal(points[i + 1] - points[i]).Length();
            if (run + segLen >= s && segLen > 0f)
            {
                return Vector3.Lerp(points[i], points[i + 1], Math.Clamp((s - run) / segLen, 0f, 1f));
            }

            run += segLen;
        }

        return points[^1];
    }

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
