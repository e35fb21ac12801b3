using System.Numerics;

namespace Brannock.WorldGen;

/// <summary>Draws a road as straights and circular arcs, sampled every ~2 m, so bend radii are exact by construction.</summary>
internal sealed class Turtle
{
    private const float Step = 2f;

    public Turtle(Vector2 start, float yaw)
    {
        Pos = start;
        Yaw = yaw;
        Points.Add(start);
    }

    public Vector2 Pos { get; private set; }

    public float Yaw { get; private set; }

    public List<Vector2> Points { get; } = [];

    public float Length { get; private set; }

    public void Straight(float len)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(len / Step));
        float step = len / n;
        Vector2 d = GroundMath.Dir(Yaw);
        for (int i = 0; i < n; i++)
        {
            Pos += d * step;
            Points.Add(Pos);
        }

        Length += len;
    }

    /// <summary>A bend of the given radius; a positive angle turns right (yaw grows).</summary>
    public void Arc(float radius, float angle)
    {
        float len = radius * MathF.Abs(angle) * MathF.PI / 180f;
        int n = Math.Max(1, (int)MathF.Ceiling(len / Step));
        float dyaw = angle / n;
        // Chord of each step so every sample lies on the circle.
        float chord = 2f * radius * MathF.Sin(MathF.Abs(dyaw) * MathF.PI / 360f);
        for (int i = 0; i < n; i++)
        {
            Yaw += dyaw * 0.5f;
            Pos += GroundMath.Dir(Yaw) * chord;
            Yaw += dyaw * 0.5f;
            Points.Add(Pos);
        }

        Length += len;
    }

    /// <summary>Carries on from the end of an existing sample list.</summary>
    public static Turtle From(IReadOnlyList<Vector2> points)
    {
        Vector2 d = points[^1] - points[^2];
        var t = new Turtle(points[0], 0f);
        t.Points.Clear();
        t.Points.AddRange(points);
        t.Pos = points[^1];
        t.Yaw = GroundMath.Yaw(d);
        float len = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            len += Vector2.Distance(points[i - 1], points[i]);
        }

        t.Length = len;
        return t;
    }
}
