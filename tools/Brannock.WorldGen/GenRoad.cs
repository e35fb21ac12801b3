using System.Numerics;

namespace Brannock.WorldGen;

/// <summary>A road while the world is being made: samples every ~2 m with arc length, profile height and deck flag.</summary>
internal sealed class GenRoad
{
    public required string Id { get; init; }

    public required string Kind { get; init; }

    public float Width { get; init; } = 8f;

    /// <summary>Level whose route this is, or 0.</summary>
    public int Level { get; init; }

    public required List<Vector2> P { get; init; }

    public float[] S { get; private set; } = [];

    public float[] H { get; set; } = [];

    /// <summary>Samples carried by a deck (bridge or viaduct): the terrain under them is left alone.</summary>
    public bool[] Deck { get; set; } = [];

    /// <summary>Index ranges [a, b] of samples on bridges.</summary>
    public List<(int A, int B)> Bridges { get; } = [];

    public float Length => S.Length > 0 ? S[^1] : 0f;

    public GenRoad Measure()
    {
        S = new float[P.Count];
        for (int i = 1; i < P.Count; i++)
        {
            S[i] = S[i - 1] + Vector2.Distance(P[i - 1], P[i]);
        }

        H = new float[P.Count];
        Deck = new bool[P.Count];
        return this;
    }

    public Vector2 Direction(int i)
    {
        int a = Math.Max(0, i - 1), b = Math.Min(P.Count - 1, i + 1);
        return Vector2.Normalize(P[b] - P[a]);
    }

    public int IndexAt(float s)
    {
        int i = Array.BinarySearch(S, s);
        return Math.Clamp(i >= 0 ? i : ~i, 0, P.Count - 1);
    }
}
