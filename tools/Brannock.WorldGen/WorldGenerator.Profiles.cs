using System.Numerics;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    private const float BridgeClearance = 3.5f;

    private int _conflicts;
    private readonly List<string> _conflictRoads = [];

    private void SolveProfiles(Action<string> log)
    {
        for (int r = 0; r < _roads.Count; r++)
        {
            SolveProfile(_roads[r], r);
        }

        if (_conflicts > 0)
        {
            log($"  {_conflicts} profile samples had conflicting constraints: {string.Join(", ", _conflictRoads)}");
        }
    }

    private void SolveProfile(GenRoad road, int order)
    {
        int m = road.P.Count;
        var raw = new float[m];
        for (int i = 0; i < m; i++)
        {
            raw[i] = SampleGrid(_t1, road.P[i].X, road.P[i].Y);
        }

        float[] target = Lipschitz(MovingAverage(raw, 10), road.S, DesignGrade);
        var lo = new float[m];
        var hi = new float[m];
        var soft = new float[m];
        Array.Fill(soft, float.NegativeInfinity);
        Array.Fill(lo, float.NegativeInfinity);
        Array.Fill(hi, float.PositiveInfinity);

        void Fix(int i, float h)
        {
            lo[i] = MathF.Max(lo[i], h);
            hi[i] = MathF.Min(hi[i], h);
        }

        for (int i = 0; i < m; i++)
        {
            float s = road.S[i];
            Vector2 p = road.P[i];
            if (road.Level > 0 && s <= PadHalfLength + 2f)
            {
                Fix(i, PadHeight(road.Level));
            }

            if (road.Level == 1 && s <= ViaductAhead + 2f)
            {
                Fix(i, Entry(1).Start.Y);
                road.Deck[i] = s <= ViaductAhead;
            }

            if (road.Kind == "link" && s <= 4f)
            {
                Fix(i, Entry(1).Start.Y);
            }

            // Meet every earlier road at its own height wherever the two overlap (forks, crossings).
            for (int q = 0; q < order; q++)
            {
                GenRoad other = _roads[q];
                float? h = HeightOn(other, p, other.Width * 0.5f + 2f);
                if (h is float hv)
                {
                    Fix(i, hv);
                }
            }

            int cell = Idx((int)(p.X / Spacing + 0.5f), (int)(p.Y / Spacing + 0.5f));
            if (_riverDist[cell] < RiverWidth * 0.5f + 12f)
            {
                lo[i] = MathF.Max(lo[i], _riverLevel[cell] + BridgeClearance);
            }

            if (_riverDist[cell] < RiverWidth * 0.5f + 6f)
            {
                road.Deck[i] = true;
            }

            foreach (GenLake lake in _lakes)
            {
                if (Vector2.Distance(lake.Center, p) < lake.Radius * 1.3f + 30f)
                {
                    soft[i] = MathF.Max(soft[i], lake.Level + 1.2f);
                }
            }
        }

        // Keeping clear of a lake's level gives way wherever a fixed height nearby cannot reach it.
        float[] ceiling = Envelope(hi, road.S, up: true);
        for (int i = 0; i < m; i++)
        {
            lo[i] = MathF.Max(lo[i], MathF.Min(soft[i], ceiling[i]));
        }

        float[] h0 = Fit(target, lo, hi, road.S, count: false);
        if (road.Kind == "route")
        {
            // The yard at the end is level: the last stretch keeps the height it arrives with.
            int k = road.IndexAt(road.Length - YardLength * 0.5f - 6f);
            float yardHeight = h0[k];
            for (int i = k; i < m; i++)
            {
                Fix(i, yardHeight);
            }
        }

        int before = _conflicts;
        road.H = Fit(target, lo, hi, road.S, count: true);
        if (_conflicts > before)
        {
            _conflictRoads.Add($"{road.Id} ({_conflicts - before})");
        }

        for (int i = 0; i < m; i++)
        {
            if (road.Deck[i] && !(road.Level == 1 && road.S[i] <= ViaductAhead))
            {
                // Group runs of deck samples into bridges.
                int a = i;
                while (i + 1 < m && road.Deck[i + 1])
                {
                    i++;
                }

                road.Bridges.Add((a, i));
            }
        }
    }

    private float[] Fit(float[] target, float[] lo, float[] hi, float[] s, bool count)
    {
        int m = target.Length;
        var low = (float[])lo.Clone();
        var up = (float[])hi.Clone();
        for (int i = 1; i < m; i++)
        {
            float lim = DesignGrade * (s[i] - s[i - 1]);
            low[i] = MathF.Max(low[i], low[i - 1] - lim);
            up[i] = MathF.Min(up[i], up[i - 1] + lim);
        }

        for (int i = m - 2; i >= 0; i--)
        {
            float lim = DesignGrade * (s[i + 1] - s[i]);
            low[i] = MathF.Max(low[i], low[i + 1] - lim);
            up[i] = MathF.Min(up[i], up[i + 1] + lim);
        }

        var h = new float[m];
        for (int i = 0; i < m; i++)
        {
            if (low[i] > up[i])
            {
                if (count && low[i] > up[i] + 1e-3f)
                {
                    _conflicts++;
                }

                up[i] = low[i];
            }

            h[i] = Math.Clamp(target[i], low[i], up[i]);
        }

        float[] smooth = MovingAverage(h, 6);
        for (int i = 0; i < m; i++)
        {
            smooth[i] = Math.Clamp(smooth[i], low[i], up[i]);
        }

        return smooth;
    }

    /// <summary>The tightest grade-limited bound implied by per-sample limits: upper when <paramref name="up"/>, else lower.</summary>
    private static float[] Envelope(float[] limits, float[] s, bool up)
    {
        int m = limits.Length;
        var e = (float[])limits.Clone();
        for (int i = 1; i < m; i++)
        {
            float lim = DesignGrade * (s[i] - s[i - 1]);
            e[i] = up ? MathF.Min(e[i], e[i - 1] + lim) : MathF.Max(e[i], e[i - 1] - lim);
        }

        for (int i = m - 2; i >= 0; i--)
        {
            float lim = DesignGrade * (s[i + 1] - s[i]);
            e[i] = up ? MathF.Min(e[i], e[i + 1] + lim) : MathF.Max(e[i], e[i + 1] - lim);
        }

        return e;
    }

    private static float[] MovingAverage(float[] v, int half)
    {
        int m = v.Length;
        var r = new float[m];
        for (int i = 0; i < m; i++)
        {
            int a = Math.Max(0, i - half), b = Math.Min(m - 1, i + half);
            // A symmetric window that shrinks at the ends keeps the end values in place.
            int w = Math.Min(i - a, b - i);
            float sum = 0f;
            for (int k = i - w; k <= i + w; k++)
            {
                sum += v[k];
            }

            r[i] = sum / (2 * w + 1);
        }

        return r;
    }

    /// <summary>Height of an already profiled road at p when p lies within reach of its centre (decks excluded), else null.</summary>
    private static float? HeightOn(GenRoad road, Vector2 p, float reach)
    {
        float best = reach;
        float? h = null;
        for (int j = 0; j + 1 < road.P.Count; j++)
        {
            Vector2 a = road.P[j], b = road.P[j + 1];
            if (MathF.Abs(a.X - p.X) > reach + 3f || MathF.Abs(a.Y - p.Y) > reach + 3f)
            {
                continue;
            }

            float d = GroundMath.SegmentDistance(p, a, b, out float t);
            if (d < best && !road.Deck[j] && !road.Deck[j + 1])
            {
                best = d;
                h = GroundMath.Lerp(road.H[j], road.H[j + 1], t);
            }
        }

        return h;
    }

    private void CarveRoads()
    {
        _h = (float[])_t1.Clone();
        _roadEdge = new float[Samples * Samples];
        Array.Fill(_roadEdge, float.MaxValue);
        _clearEdge = new float[Samples * Samples];
        Array.Fill(_clearEdge, float.MaxValue);
        var roadHeight = new float[Samples * Samples];
        const float reach = 36f;
        foreach (GenRoad road in _roads)
        {
            float half = road.Width * 0.5f;
            for (int j = 0; j + 1 < road.P.Count; j++)
            {
                Vector2 a = road.P[j], b = road.P[j + 1];
                bool deck = road.Deck[j] || road.Deck[j + 1];
                int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - reach) / Spacing)), x1 = Math.Min(Samples - 1, (int)((MathF.Max(a.X, b.X) + reach) / Spacing) + 1);
                int z0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - reach) / Spacing)), z1 = Math.Min(Samples - 1, (int)((MathF.Max(a.Y, b.Y) + reach) / Spacing) + 1);
                for (int iz = z0; iz <= z1; iz++)
                {
                    for (int ix = x0; ix <= x1; ix++)
                    {
                        var p = new Vector2(ix * Spacing, iz * Spacing);
                        float e = GroundMath.SegmentDistance(p, a, b, out float t) - half;
                        int i = Idx(ix, iz);
                        // Trees keep off bridges too, but the land under a deck stays as it is.
                        _clearEdge[i] = MathF.Min(_clearEdge[i], e);
                        if (deck)
                        {
                            continue;
                        }

                        if (e < _roadEdge[i])
                        {
                            _roadEdge[i] = e;
                            roadHeight[i] = GroundMath.Lerp(road.H[j], road.H[j + 1], t);
                        }
                    }
                }
            }
        }

        // Every road sample bounds the land around it by a batter rising (cut) or falling (fill) from a flat
        // shoulder; the land keeps its natural height wherever it lies inside both bounds, so cuts and fills
        // open out into the country at a steady, believable slope and deep cuts get wide, not steep.
        var upper = new float[Samples * Samples];
        var lower = new float[Samples * Samples];
        Array.Fill(upper, float.PositiveInfinity);
        Array.Fill(lower, float.NegativeInfinity);

        // Distance to the road edge whose batter sets each bound, to share out the land where two bounds cross.
        var upperEdge = new float[Samples * Samples];
        var lowerEdge = new float[Samples * Samples];
        Parallel.For(0, Samples, iz =>
        {
            float z = iz * Spacing;
            // Within one road the bounds combine exactly; between roads softly, so where the batters of two
            // roads meet the land is rounded, not a knife-edge ridge or gully.
            var up = new float[Samples];
            var low = new float[Samples];
            var upE = new float[Samples];
            var lowE = new float[Samples];
            foreach (GenRoad road in _roads)
            {
                float half = road.Width * 0.5f + FlatVerge;
                int from = Samples, to = -1;
                for (int j = 0; j + 1 < road.P.Count; j++)
                {
                    Vector2 a = road.P[j], b = road.P[j + 1];
                    if (road.Deck[j] || road.Deck[j + 1] || z < MathF.Min(a.Y, b.Y) - BatterReach || z > MathF.Max(a.Y, b.Y) + BatterReach)
                    {
                        continue;
                    }

                    int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - BatterReach) / Spacing));
                    int x1 = Math.Min(Samples - 1, (int)((MathF.Max(a.X, b.X) + BatterReach) / Spacing) + 1);
                    for (int ix = Math.Min(x0, from); ix < from; ix++)
                    {
                        up[ix] = float.PositiveInfinity;
                        low[ix] = float.NegativeInfinity;
                    }

                    for (int ix = to + 1; ix <= x1; ix++)
                    {
                        up[ix] = float.PositiveInfinity;
                        low[ix] = float.NegativeInfinity;
                    }

                    from = Math.Min(from, x0);
                    to = Math.Max(to, x1);
                    for (int ix = x0; ix <= x1; ix++)
                    {
                        float e = GroundMath.SegmentDistance(new Vector2(ix * Spacing, z), a, b, out float t) - half;
                        if (e > BatterReach)
                        {
                            continue;
                        }

                        float hr = GroundMath.Lerp(road.H[j], road.H[j + 1], t), r = Toe(MathF.Max(0f, e));
                        float cut = hr + CutRise(r), fill = hr - FillDrop(r);
                        if (cut < up[ix])
                        {
                            up[ix] = cut;
                            upE[ix] = e;
                        }

                        if (fill > low[ix])
                        {
                            low[ix] = fill;
                            lowE[ix] = e;
                        }
                    }
                }

                for (int ix = from; ix <= to; ix++)
                {
                    int i = Idx(ix, iz);
                    if (up[ix] < upper[i])
                    {
                        upperEdge[i] = upE[ix];
                    }

                    if (low[ix] > lower[i])
                    {
                        lowerEdge[i] = lowE[ix];
                    }

                    upper[i] = float.IsPositiveInfinity(upper[i]) ? up[ix] : SoftMin(upper[i], up[ix], RoadBlend);
                    lower[i] = float.IsNegativeInfinity(lower[i]) ? low[ix] : SoftMax(lower[i], low[ix], RoadBlend);
                }
            }
        });

        Parallel.For(0, Samples, iz =>
        {
            for (int ix = 0; ix < Samples; ix++)
            {
                int i = Idx(ix, iz);
                var p = new Vector2(ix * Spacing, iz * Spacing);
                if (float.IsPositiveInfinity(upper[i]) && float.IsNegativeInfinity(lower[i]) || InWater(p))
                {
                    continue;
                }

                float e = _roadEdge[i];
                if (e <= FlatVerge)
                {
                    _h[i] = roadHeight[i];
                    continue;
                }

                float lo = lower[i], hi = upper[i];
                // A fill never builds a wall at the water's edge: the bank rises from the water at the batter's slope.
                if (_riverDist[i] < float.MaxValue)
                {
                    lo = MathF.Min(lo, _riverLevel[i] + 0.3f + FillSlope * MathF.Max(0f, _riverDist[i] - RiverWidth * 0.5f));
                }

                foreach (GenLake lake in _lakes)
                {
                    float toCentre = Vector2.Distance(lake.Center, p);
                    if (toCentre < lake.Radius * 2f + BatterReach)
                    {
                        float shore = (lake.Rho(p) - 1f) * (toCentre / MathF.Max(1e-3f, lake.Rho(p)));
                        lo = MathF.Min(lo, lake.Level + 0.3f + FillSlope * MathF.Max(0f, shore));
                    }
                }

                if (lo > hi)
                {
                    // A cut below and a fill above cannot both fit at their slope (two roads close together at
                    // different heights): the land steepens between them, following each road near its own edge.
                    float share = MathF.Max(0f, upperEdge[i]) / MathF.Max(1e-3f, MathF.Max(0f, upperEdge[i]) + MathF.Max(0f, lowerEdge[i]));
                    lo = hi = GroundMath.Lerp(hi, lo, GroundMath.Smoothstep(share));
                }

                _h[i] = SoftClamp(_t1[i], lo, hi, e);
            }
        });
    }

    /// <summary>Level ground beyond each road edge: the gravel verge, and wide enough that no grid cell under the road's edge tilts.</summary>
    private const float FlatVerge = 3f;
    private const float RoadBlend = 6f;
    private const float CutSlope = 0.5f;
    private const float FillSlope = 0.45f;
    private const float BatterReach = 100f;
    private const float DeepCut = 15f;
    private const float DeepFill = 8f;
    private const float PadReach = 48f;

    /// <summary>
    /// Horizontal run of a batter beyond the shoulder, with the ditch at its toe rounded over 2 m. Towards the
    /// reach the run grows fast, so a bound has let go of the land before it ends (no step at the reach).
    /// </summary>
    private static float Toe(float e)
    {
        float run = e < 2f ? e * e * 0.25f : e - 1f;
        float late = MathF.Max(0f, e - BatterReach * 0.6f);
        return run + late * late * 0.8f;
    }

    /// <summary>Height of a cut's face at a run from its toe: 1:2 in soil, steeper (1:1) once deeper than a rock cut's first bench.</summary>
    private static float CutRise(float run)
    {
        float d = CutSlope * run;
        return d < DeepCut ? d : DeepCut + (d - DeepCut) * 2f;
    }

    /// <summary>Drop of a fill's face: an embankment deeper than a few metres stands steeper rather than spreading over the valley.</summary>
    private static float FillDrop(float run)
    {
        float d = FillSlope * run;
        return d < DeepFill ? d : DeepFill + (d - DeepFill) * 3f;
    }

    /// <summary>Clamps the natural height into [lo, hi], rounding the crest where a batter meets the land (not on the road).</summary>
    private static float SoftClamp(float h, float lo, float hi, float edge)
    {
        float k = 3f * GroundMath.Smoothstep((edge - FlatVerge - 1f) / 4f);
        return SoftMax(SoftMin(h, hi, k), lo, k);
    }

    private static float SoftMin(float a, float b, float k)
    {
        if (k <= 1e-4f)
        {
            return MathF.Min(a, b);
        }

        float m = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - m * m * k * 0.25f;
    }

    private static float SoftMax(float a, float b, float k) => -SoftMin(-a, -b, k);

    private bool InWater(Vector2 p)
    {
        int cell = Idx(Math.Clamp((int)(p.X / Spacing + 0.5f), 0, Samples - 1), Math.Clamp((int)(p.Y / Spacing + 0.5f), 0, Samples - 1));
        if (_riverDist[cell] < RiverWidth * 0.5f)
        {
            return true;
        }

        foreach (GenLake lake in _lakes)
        {
            if (Vector2.DistanceSquared(lake.Center, p) < lake.Radius * lake.Radius * 1.5f && lake.Rho(p) < 1f)
            {
                return true;
            }
        }

        return false;
    }

    private void FlattenPadsAndYards()
    {
        for (int n = 2; n <= 10; n++)
        {
            if (n is 5 or 10)
            {
                continue;
            }

            Flatten(GroundMath.Flat(Entry(n).Start), GroundMath.Dir(Entry(n).Turn), PadHalfWidth, PadHalfLength, PadHeight(n));
        }

        for (int n = 1; n <= 10; n++)
        {
            GenRoad r = _routes[n]!;
            Flatten(r.P[^1], r.Direction(r.P.Count - 1), YardWidth * 0.5f, YardLength * 0.5f, r.H[^1]);
        }
    }

    /// <summary>Levels an oriented rectangle at a height; batters like the roads' lead back to the land around.</summary>
    private void Flatten(Vector2 c, Vector2 dir, float halfW, float halfL, float height)
    {
        Vector2 right = GroundMath.Right(dir);
        float reach = MathF.Max(halfW, halfL) + PadReach + 2f;
        int x0 = Math.Max(0, (int)((c.X - reach) / Spacing)), x1 = Math.Min(Samples - 1, (int)((c.X + reach) / Spacing) + 1);
        int z0 = Math.Max(0, (int)((c.Y - reach) / Spacing)), z1 = Math.Min(Samples - 1, (int)((c.Y + reach) / Spacing) + 1);
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                Vector2 d = new Vector2(ix * Spacing, iz * Spacing) - c;
                float ex = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, right)) - halfW - 1f);
                float ez = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, dir)) - halfL - 1f);
                float e = MathF.Sqrt(ex * ex + ez * ez);
                int i = Idx(ix, iz);
                if (e <= 0f)
                {
                    _h[i] = height;
                }
                else if (_roadEdge[i] > FlatVerge && e < PadReach)
                {
                    // Road surfaces keep their profile; the batters fade out at the reach, so a pad deep in a
                    // gorge never shaves the plateau above it.
                    float r = Toe(MathF.Max(0f, e - 0.5f));
                    float clamped = SoftClamp(_h[i], height - FillSlope * r, height + CutSlope * r, e + 1f);
                    _h[i] = GroundMath.Lerp(clamped, _h[i], GroundMath.Smoothstep((e - PadReach * 0.65f) / (PadReach * 0.35f)));
                }

                _roadEdge[i] = MathF.Min(_roadEdge[i], e);
                _clearEdge[i] = MathF.Min(_clearEdge[i], e);
            }
        }
    }

    private void Quantize()
    {
        for (int i = 0; i < _h.Length; i++)
        {
            float raw = MathF.Round((_h[i] - HeightOffset) / HeightScale);
            raw = Math.Clamp(raw, 0f, 65535f);
            _h[i] = HeightOffset + raw * HeightScale;
        }
    }

    /// <summary>Final surface height of a road sample: its deck or the carved terrain.</summary>
    private float SurfaceY(GenRoad road, int i) => road.Deck[i] ? road.H[i] : SampleGrid(_h, road.P[i].X, road.P[i].Y);
}
