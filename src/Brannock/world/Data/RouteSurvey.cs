using System.Numerics;

namespace Brannock.World.Data;

/// <summary>Drivability figures of a level's route measured on the loaded world's surfaces.</summary>
public sealed class RouteSurvey
{
    /// <summary>Distance over which a grade is measured; shorter spans would only measure grid noise.</summary>
    public const float GradeBaseline = 10f;

    /// <summary>Half the chord over which a bend radius is measured.</summary>
    public const float RadiusChord = 10f;

    private const float Step = 2f;

    public float Length { get; private init; }

    public float MaxGrade { get; private init; }

    public float MinRadius { get; private init; }

    /// <summary>Total ascent in metres.</summary>
    public float Climb { get; private init; }

    /// <summary>Narrowest drivable width: the route's width, or a deck's where it is narrower.</summary>
    public float MinWidth { get; private init; }

    /// <summary>Arc lengths of sample points that lie in water and on no deck.</summary>
    public IReadOnlyList<float> WetSamples { get; private init; } = [];

    /// <summary>Surface heights every 2 m along the route.</summary>
    public IReadOnlyList<float> Heights { get; private init; } = [];

    public static RouteSurvey Measure(WorldData world, LevelData level)
    {
        Vector3[] route = level.Route;
        float length = WorldGeometry.Length(route);
        int n = Math.Max(2, (int)MathF.Ceiling(length / Step) + 1);
        var samples = new Vector3[n];
        var heights = new float[n];
        var wet = new List<float>();
        float minWidth = level.RouteWidth;
        for (int i = 0; i < n; i++)
        {
            float s = Math.Min(i * Step, length);
            Vector3 p = WorldGeometry.PointAt(route, s);
            samples[i] = p;
            heights[i] = world.SurfaceHeight(p.X, p.Z, p.Y);
            DeckData? deck = world.DeckAt(new Vector3(p.X, heights[i], p.Z), 0.05f);
            if (deck is not null)
            {
                minWidth = MathF.Min(minWidth, deck.Width);
            }
            else if (world.WaterAt(p.X, p.Z) is not null)
            {
                wet.Add(s);
            }
        }

        int k = (int)(GradeBaseline / Step);
        float maxGrade = 0f;
        for (int i = 0; i + k < n; i++)
        {
            maxGrade = MathF.Max(maxGrade, MathF.Abs(heights[i + k] - heights[i]) / GradeBaseline);
        }

        float climb = 0f;
        for (int i = 1; i < n; i++)
        {
            climb += MathF.Max(0f, heights[i] - heights[i - 1]);
        }

        int r = (int)(RadiusChord / Step);
        float minRadius = float.PositiveInfinity;
        for (int i = r; i + r < n; i++)
        {
            minRadius = MathF.Min(minRadius, Circumradius(samples[i - r], samples[i], samples[i + r]));
        }

        return new RouteSurvey
        {
            Length = length,
            MaxGrade = maxGrade,
            MinRadius = minRadius,
            Climb = climb,
            MinWidth = minWidth,
            WetSamples = wet,
            Heights = heights,
        };
    }

    /// <summary>Radius of the circle through three ground points; infinite when they are in line.</summary>
    public static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector2 p = new(a.X, a.Z), q = new(b.X, b.Z), w = new(c.X, c.Z);
        float ab = Vector2.Distance(p, q), bc = Vector2.Distance(q, w), ca = Vector2.Distance(w, p);
        float cross = MathF.Abs((q.X - p.X) * (w.Y - p.Y) - (q.Y - p.Y) * (w.X - p.X));
        return cross < 1e-6f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }
}
