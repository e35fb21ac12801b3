using System.Numerics;

namespace Brannock.WorldGen;

/// <summary>A lake being placed: star-shaped outline around a centre, so carving and covering are simple.</summary>
internal sealed class GenLake
{
    public required string Id { get; init; }

    public Vector2 Center { get; init; }

    public float Radius { get; init; }

    public float Level { get; set; }

    /// <summary>Radius factor per outline vertex (evenly spaced angles).</summary>
    public required float[] Shape { get; init; }

    public float RadiusAt(float angle)
    {
        int n = Shape.Length;
        float f = (angle / (2f * MathF.PI) % 1f + 1f) % 1f * n;
        int i = (int)f;
        float t = f - i;
        return Radius * (Shape[i % n] * (1f - t) + Shape[(i + 1) % n] * t);
    }

    /// <summary>Distance from the centre relative to the shore: below 1 is water.</summary>
    public float Rho(Vector2 p)
    {
        Vector2 d = p - Center;
        float a = MathF.Atan2(d.X, d.Y);
        return d.Length() / RadiusAt(a < 0 ? a + 2f * MathF.PI : a);
    }

    public Vector2[] Outline()
    {
        var o = new Vector2[Shape.Length];
        for (int i = 0; i < o.Length; i++)
        {
            float a = 2f * MathF.PI * i / o.Length;
            o[i] = Center + new Vector2(MathF.Sin(a), MathF.Cos(a)) * Radius * Shape[i];
        }

        // Angles grow clockwise seen from above (x right, z up the page); reverse for counter-clockwise.
        Array.Reverse(o);
        return o;
    }
}
