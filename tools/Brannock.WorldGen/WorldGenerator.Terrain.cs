/*
 * Builds the natural height grid _t0, together with the river's path and each sample's distance to
 * it and water level there. BuildNaturalTerrain lays the river first, then shapes each sample by
 * base noise, gorge and river in that order. A second pass pulls the land towards some of the
 * start heights and carves the river again. RiverDistance answers the same question for a free
 * point and also gives the flow direction, which the grids do not hold.
 */
using System.Numerics;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    /// <summary>
    /// Map points as x and z, listed from upstream to downstream; BuildRiverPath lowers the water
    /// level in this order.
    /// </summary>
    private static readonly Vector2[] RiverControl =
    [
        new(1480, 2215), new(1400, 2080), new(1260, 1950), new(1110, 1800), new(1050, 1620), new(1080, 1420),
        new(1180, 1220), new(1210, 1020), new(1170, 850), new(1140, 680), new(1150, 520), new(1190, 380),
        new(1230, 220), new(1260, 80), new(1270, -15),
    ];

    private const float GorgeFloorHalf = 22f;
    private const float GorgeWall = 24f;
    private const float PlateauHeight = 73.2f;
    private const float RiverWidth = 20f;

    private void BuildNaturalTerrain()
    {
        BuildRiverPath();
        _t0 = new float[Samples * Samples];
        _riverDist = new float[Samples * Samples];
        _riverLevel = new float[Samples * Samples];
        // Needs both the river path and the allocated grids, so it must follow the lines above.
        DistanceToRiver();

        // The start and heading of level 8 define the axis of the gorge.
        Vector2 g0 = GroundMath.Flat(Entry(8).Start);
        Vector2 gd = GroundMath.Dir(Entry(8).Turn);
        Vector2 gn = GroundMath.Right(gd);
        // Each row writes only its own samples, so the rows need no locking.
        Parallel.For(0, Samples, iz =>
        {
            for (int ix = 0; ix < Samples; ix++)
            {
                float x = ix * Spacing, z = iz * Spacing;
                float h = BaseHeight(x, z);
                h = Gorge(h, new Vector2(x, z), g0, gd, gn);
                // The river comes last so that its bed cuts through whatever the noise and the
                // gorge produced.
                h = River(h, _riverDist[Idx(ix, iz)], _riverLevel[Idx(ix, iz)], ix, iz);
                _t0[Idx(ix, iz)] = h;
            }
        });

        // Pull the land near each start towards its table height so the pads sit in the landscape, not in a pit.
        var corrections = new List<(Vector2 P, float D)>();
        // Levels 5 and 10 are left out because their routes begin along those of 4 and 7; 1 and 8
        // belong to the gorge, which sets its own heights.
        foreach (int n in new[] { 2, 3, 4, 6, 7, 9 })
        {
            Vector2 p = GroundMath.Flat(Entry(n).Start);
            // Positive where the ground lies below the pad, so the correction lifts it.
            corrections.Add((p, PadHeight(n) - SampleGrid(_t0, p.X, p.Y)));
        }

        Parallel.For(0, Samples, iz =>
        {
            for (int ix = 0; ix < Samples; ix++)
            {
                var p = new Vector2(ix * Spacing, iz * Spacing);
                float add = 0f;
                foreach ((Vector2 c, float d) in corrections)
                {
                    float r2 = Vector2.DistanceSquared(p, c);
                    // The pull fades with distance: about 37% remains at 160 m and 2% at 320 m.
                    // Corrections add up, so starts near each other affect one another.
                    add += d * MathF.Exp(-r2 / (160f * 160f));
                }

                int i = Idx(ix, iz);
                float h = _t0[i] + add;
                // The pull may have moved the river bed and banks, so they are carved again. The
                // limit of 400 m covers the full 380 m in which River can act.
                if (_riverDist[i] < 400f)
                {
                    h = River(h, _riverDist[i], _riverLevel[i], ix, iz);
                }

                _t0[i] = h;
            }
        });
    }

    private float BaseHeight(float x, float z)
    {
        float n1 = _n1.Fbm(x / 820f, z / 820f, 3);
        float n2 = _n2.Ridge(x / 420f, z / 420f, 4);
        float n3 = _n3.Fbm(x / 130f, z / 130f, 3);
        float h = 40f + 30f * n1 + 26f * (n2 - 0.45f) + 5f * n3;
        float edge = MathF.Min(MathF.Min(x, z), MathF.Min(Size - x, Size - z));
        // Raises a rim of up to 30 m at the map border, fading out 240 m inside.
        h += 30f * (1f - GroundMath.Smoothstep(edge / 240f));
        return h;
    }

    /// <summary>The gorge of level 8 under the viaduct of level 1, with the high plateau on both sides.</summary>
    private float Gorge(float h, Vector2 p, Vector2 g0, Vector2 gd, Vector2 gn)
    {
        Vector2 d = p - g0;
        // u runs along the gorge from the start of level 8, negative behind it; v is the distance
        // to either side.
        float u = Vector2.Dot(d, gd), v = MathF.Abs(Vector2.Dot(d, gn));
        // Fades the gorge in between u = -320 and -180 and out again between 380 and 700.
        float along = GroundMath.Smoothstep((u + 320f) / 140f) * (1f - GroundMath.Smoothstep((u - 380f) / 320f));
        if (along <= 0f || v > 520f)
        {
            return h;
        }

        // The floor rises 2.5% beyond 30 m ahead and falls 2% beyond 40 m behind: 35.1 m at u =
        // 130 and 30.6 m at u = -140.
        float floor = 32.6f + MathF.Max(0f, u - 30f) * 0.025f - MathF.Max(0f, -u - 40f) * 0.02f;
        float rough = 1.2f * _n4.Fbm(p.X / 40f, p.Y / 40f, 2);
        // Flat floor up to 22 m from the axis, then a wall that reaches the plateau at 46 m.
        float wall = GroundMath.Smoothstep((v - GorgeFloorHalf) / GorgeWall);
        float shaped = GroundMath.Lerp(floor, PlateauHeight + rough, wall);
        // The plateau holds out to 136 m from the axis and blends into the base land by 496 m, so
        // the early return at 520 m cuts nothing off.
        float fade = 1f - GroundMath.Smoothstep((v - GorgeFloorHalf - GorgeWall - 90f) / 360f);
        return GroundMath.Lerp(h, shaped, along * fade);
    }

    private static float River(float h, float d, float level, int ix, int iz)
    {
        float half = RiverWidth * 0.5f;
        // Samples that DistanceToRiver never reached hold float.MaxValue and leave here, so their
        // unset level is not used.
        if (d > 380f)
        {
            return h;
        }

        if (d < half)
        {
            float k = d / half;
            // A parabolic bed: 3 m deep at the centre line and 0.6 m at the water's edge.
            return level - 0.6f - 2.4f * (1f - k * k);
        }

        float e = d - half;
        // The bank starts 0.7 m above the water and rises 5%, then blends into the natural height
        // until 230 m from the edge.
        float floor = level + 0.7f + e * 0.05f;
        float t = GroundMath.Smoothstep(e / 230f);
        if (t >= 1f)
        {
            return h;
        }

        float v = GroundMath.Lerp(floor, h, t);
        // Keeps low natural land above the river: 100 m from the edge the ground is at least 1.5 m
        // above the water level.
        return MathF.Max(v, level + 0.5f + e * 0.01f);
    }

    private void BuildRiverPath()
    {
        var rough = new List<Vector2>();
        for (int i = 0; i + 1 < RiverControl.Length; i++)
        {
            // The curve needs a neighbour on both sides, so the first and last control points
            // stand in for their own missing ones.
            Vector2 p0 = RiverControl[Math.Max(0, i - 1)], p1 = RiverControl[i];
            Vector2 p2 = RiverControl[i + 1], p3 = RiverControl[Math.Min(RiverControl.Length - 1, i + 2)];
            // Stops short of t = 1, since the next segment begins with that point; the very last
            // one is added after the loop.
            for (int k = 0; k < 40; k++)
            {
                float t = k / 40f;
                rough.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }

        rough.Add(RiverControl[^1]);
        float total = 0f;
        var s = new float[rough.Count];
        for (int i = 1; i < rough.Count; i++)
        {
            total += Vector2.Distance(rough[i - 1], rough[i]);
            s[i] = total;
        }

        // Resample every 6 m with a gentle meander, and let the level fall downstream.
        int j = 0;
        for (float a = 0f; a <= total; a += 6f)
        {
            // j only moves forward because a only grows, and it stops early enough that j + 1
            // remains a valid index.
            while (j + 1 < s.Length - 1 && s[j + 1] < a)
            {
                j++;
            }

            float f = (a - s[j]) / MathF.Max(1e-3f, s[j + 1] - s[j]);
            Vector2 p = Vector2.Lerp(rough[j], rough[j + 1], f);
            Vector2 dir = Vector2.Normalize(rough[j + 1] - rough[j]);
            p += GroundMath.Right(dir) * 22f * _n4.Sample(a / 260f, 3.7f);
            float level = GroundMath.Lerp(15.5f, 3.5f, a / total);
            // The level goes into Y and the map's second coordinate into Z. _riverWidth gets one
            // entry per point and must stay in step with _river.
            _river.Add(new Vector3(p.X, level, p.Y));
            _riverWidth.Add(RiverWidth);
        }
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        // Passes through p1 at t = 0 and p2 at t = 1, so the segments join without gaps.
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private void DistanceToRiver()
    {
        Array.Fill(_riverDist, float.MaxValue);
        // Must exceed the distances that River and BuildNaturalTerrain test, 380 and 400 m, or the
        // carving would end abruptly.
        const float reach = 420f;
        // Rasterise each river segment's neighbourhood; rows are independent so they run in parallel.
        Parallel.For(0, Samples, iz =>
        {
            float z = iz * Spacing;
            for (int k = 0; k + 1 < _river.Count; k++)
            {
                Vector2 a = GroundMath.Flat(_river[k]), b = GroundMath.Flat(_river[k + 1]);
                if (z < MathF.Min(a.Y, b.Y) - reach || z > MathF.Max(a.Y, b.Y) + reach)
                {
                    continue;
                }

                int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - reach) / Spacing));
                int x1 = Math.Min(Samples - 1, (int)((MathF.Max(a.X, b.X) + reach) / Spacing) + 1);
                for (int ix = x0; ix <= x1; ix++)
                {
                    float d = GroundMath.SegmentDistance(new Vector2(ix * Spacing, z), a, b, out float t);
                    int i = Idx(ix, iz);
                    // The nearest segment wins, and the level is taken from it at the same closest
                    // point.
                    if (d < _riverDist[i])
                    {
                        _riverDist[i] = d;
                        _riverLevel[i] = GroundMath.Lerp(_river[k].Y, _river[k + 1].Y, t);
                    }
                }
            }
        });
    }

    /// <summary>Distance from p to the river centre line, its level there and the half width.</summary>
    private float RiverDistance(Vector2 p, out float level, out float halfWidth, out Vector2 dir)
    {
        float best = float.MaxValue;
        level = 0f;
        halfWidth = 10f;
        dir = Vector2.UnitY;
        // Scans the whole river on each call, so use the distance grid where direction and exact
        // distance are not needed. With fewer than two river points the defaults above are
        // returned.
        for (int k = 0; k + 1 < _river.Count; k++)
        {
            Vector2 a = GroundMath.Flat(_river[k]), b = GroundMath.Flat(_river[k + 1]);
            float d = GroundMath.SegmentDistance(p, a, b, out float t);
            if (d < best)
            {
                best = d;
                level = GroundMath.Lerp(_river[k].Y, _river[k + 1].Y, t);
                halfWidth = _riverWidth[k] * 0.5f;
                // Points downstream, because the path is stored in that order.
                dir = Vector2.Normalize(b - a);
            }
        }

        return best;
    }
}
