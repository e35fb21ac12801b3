/*
 * Adds side roads, a lane behind the first route's start, and lakes to a world whose routes are
 * already laid. Each step proposes random candidates and keeps the first that pass its clearance
 * tests, within a capped number of attempts, so a crowded map can end up with fewer. PlanSideRoads
 * needs _routes, _index and _riverDist filled. PlaceLakes runs after it, because TryLake tests
 * candidates against the roads planned so far. Lakes are judged on the natural terrain _t0 and
 * then carved into its copy _t1.
 */
using System.Numerics;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    /// <summary>
    /// Target number of side roads, indexed by route number; slot 0 is unused because routes count
    /// from 1. Route 1 gets none and route 10 up to three.
    /// </summary>
    private static readonly int[] CrossingCount = [0, 0, 1, 1, 1, 1, 2, 2, 2, 3, 3];
    private const float SideHalfLength = 100f;

    private void PlanSideRoads()
    {
        for (int n = 1; n <= 10; n++)
        {
            GenRoad route = _routes[n]!;
            Rng rng = _rng.Fork(1000UL + (ulong)n);
            int made = 0;
            var used = new List<float>();
            for (int attempt = 0; attempt < 400 && made < CrossingCount[n]; attempt++)
            {
                // The margins keep the probes of Straightish (25 m) and NearRiver (40 m) well
                // within the route. Crossings on one route stay at least 140 m apart.
                float s = rng.Range(170f, route.Length - 130f);
                if (used.Exists(u => MathF.Abs(u - s) < 140f) || !Straightish(route, s) || NearRiver(route, s, 40f))
                {
                    continue;
                }

                int i = route.IndexAt(s);
                Vector2 c = route.P[i], dir = route.Direction(i);
                float angle = (rng.Chance(0.5f) ? 1 : -1) * rng.Range(65f, 90f);
                Vector2 sd = GroundMath.Dir(GroundMath.Yaw(dir) + angle);
                var pts = new List<Vector2>();
                // Points run from -100 to 100 in steps of 2, so the crossing lies in the middle,
                // at about S = 100. SideRoadFree relies on that.
                for (float u = -SideHalfLength; u <= SideHalfLength + 0.01f; u += 2f)
                {
                    pts.Add(c + sd * u);
                }

                var road = new GenRoad { Id = $"side-{n}-{made + 1}", Kind = "side", Width = 7f, P = pts }.Measure();
                if (!SideRoadFree(road, n))
                {
                    continue;
                }

                // Made is at most 2 here, so owners are unique: route 10's third road gets 202.
                // They also stay clear of the route numbers that SideRoadFree compares with.
                // Indexing at once lets later candidates see this road.
                int owner = 100 + n * 10 + made;
                for (int k = 0; k < road.P.Count; k++)
                {
                    _index.Add(road.P[k], owner, road.S[k]);
                }

                _roads.Add(road);
                _sideRoads.Add((n, road, i));
                used.Add(s);
                made++;
            }
        }

        // The viaduct's west end carries on as a lane over the plateau, wherever there is room for one.
        Vector2 start1 = GroundMath.Flat(Entry(1).Start);
        Vector2 d1 = GroundMath.Dir(Entry(1).Turn);
        Rng lr = _rng.Fork(1500UL);
        for (int attempt = 0; attempt < 400; attempt++)
        {
            // The lane starts behind the first start pad and heads the opposite way, then bends by
            // up to 70 degrees to either side.
            Turtle lt = new(start1 - d1 * ViaductBack, Entry(1).Turn + 180f);
            lt.Straight(lr.Range(30f, 70f));
            lt.Arc(lr.Range(80f, 160f), lr.Range(-70f, 70f));
            lt.Straight(lr.Range(40f, 120f));
            var link = new GenRoad { Id = "link-viaduct-west", Kind = "link", Width = RouteWidth, P = lt.Points }.Measure();
            bool free = true;
            for (int k = 0; k < link.P.Count && free; k++)
            {
                float s = link.S[k];
                // Owners 1 and -1 never block the lane. Owners 8 and -8 are tolerated only over
                // its first 40 m: at s = 38 they are ignored, at s = 40 they rule the lane out.
                free = Inside(link.P[k], 30f) && _index.Any(link.P[k], 40f, e => e.Owner != 1 && e.Owner != -1 && !(s < 40f && (e.Owner == 8 || e.Owner == -8))) == false;
            }

            if (free)
            {
                _roads.Add(link);
                break;
            }
        }
    }

    /// <summary>
    /// Compares the headings 25 m before and after s; a dot product of 0.97 allows a bend of about
    /// 14 degrees.
    /// </summary>
    private bool Straightish(GenRoad r, float s)
    {
        int a = r.IndexAt(s - 25f), b = r.IndexAt(s + 25f);
        return Vector2.Dot(r.Direction(a), r.Direction(b)) > 0.97f;
    }

    private bool NearRiver(GenRoad r, float s, float reach)
    {
        for (float u = s - reach; u <= s + reach; u += 4f)
        {
            Vector2 p = r.P[r.IndexAt(u)];
            if (_riverDist[Idx((int)(p.X / Spacing), (int)(p.Y / Spacing))] < RiverWidth * 0.5f + 30f)
            {
                return true;
            }
        }

        return false;
    }

    private bool SideRoadFree(GenRoad road, int n)
    {
        for (int k = 0; k < road.P.Count; k++)
        {
            Vector2 p = road.P[k];
            // Inside is tested first, so a point off the map is rejected before it can be used to
            // index _riverDist.
            if (!Inside(p, 20f) || _riverDist[Idx((int)(p.X / Spacing), (int)(p.Y / Spacing))] < RiverWidth * 0.5f + 15f)
            {
                return false;
            }

            float fromCross = MathF.Abs(road.S[k] - SideHalfLength);
            // The crossed route has to be ignored near the crossing, or no side road could pass.
            // At the flattest angle, 65 degrees, a point 45 m out is about 40.8 m from a straight
            // route, just beyond the 40 m search. Other owners clash at any distance.
            bool clash = _index.Any(p, 40f, e => !(e.Owner == n && fromCross < 45f));
            if (clash)
            {
                return false;
            }
        }

        return true;
    }

    private void PlaceLakes()
    {
        Rng rng = _rng.Fork(2000UL);
        // One lake beside each route, closer to the road on harder levels, then a few out in the country.
        for (int n = 1; n <= 10; n++)
        {
            GenRoad route = _routes[n]!;
            // Gives 54.5 m for route 1 and 10.5 m for route 9; route 10 would get 5 m and is held
            // at 9 m.
            float baseGap = MathF.Max(9f, 60f - 5.5f * n);
            for (int attempt = 0; attempt < 3000; attempt++)
            {
                // Where the country leaves no room at the ideal distance, the lake may sit a little further off.
                float gap = baseGap + attempt / 1000 * 20f;
                float radius = rng.Range(24f, 60f);
                float s = rng.Range(120f, route.Length - 120f);
                int i = route.IndexAt(s);
                float side = rng.Chance(0.5f) ? 1f : -1f;
                // The factor 1.32 slightly exceeds the 1.25 used for reach in TryLake, so a
                // candidate beside a straight road passes that road's clearance test.
                Vector2 c = route.P[i] + GroundMath.Right(route.Direction(i)) * side * (route.Width * 0.5f + gap + radius * 1.32f);
                if (TryLake(c, radius, gap, rng, $"lake-{n}"))
                {
                    break;
                }
            }
        }

        // Only a success advances k, so the six country lakes share 2000 attempts.
        for (int k = 0, attempt = 0; k < 6 && attempt < 2000; attempt++)
        {
            var c = new Vector2(rng.Range(150f, Size - 150f), rng.Range(150f, Size - 150f));
            if (TryLake(c, rng.Range(40f, 85f), 70f, rng, $"lake-x{k + 1}"))
            {
                k++;
            }
        }

        _t1 = (float[])_t0.Clone();
        foreach (GenLake lake in _lakes)
        {
            CarveLake(lake);
        }
    }

    /// <summary>
    /// Tests one candidate and adds it to _lakes only when everything passes; on false nothing is
    /// stored and the caller simply tries again.
    /// </summary>
    private bool TryLake(Vector2 c, float radius, float gap, Rng rng, string id)
    {
        var shape = new float[40];
        float phase = rng.Range(0f, 100f);
        for (int k = 0; k < shape.Length; k++)
        {
            float a = k / (float)shape.Length;
            // Sampling the noise around a circle makes the last factor run on smoothly into the
            // first, so the outline closes without a jump.
            shape[k] = 1f + 0.2f * _n3.Sample(MathF.Cos(a * MathF.Tau) * 1.3f + phase, MathF.Sin(a * MathF.Tau) * 1.3f);
        }

        float reach = radius * 1.25f;
        if (!Inside(c, reach + 40f))
        {
            return false;
        }

        // Clear of the road it lies beside by the gap, of every other road by a little more than a tree line,
        // and of the river and the other lakes.
        float clear = MathF.Min(gap, 20f);
        if (_index.Any(c, reach + clear + RouteWidth * 0.5f - 0.5f, _ => true))
        {
            return false;
        }

        // The link lane is in _roads but is not added to _index, so the index search alone would
        // miss it. This pass also uses each road's own width.
        foreach (GenRoad r in _roads)
        {
            foreach (Vector2 p in r.P)
            {
                if (Vector2.Distance(p, c) < reach + clear + r.Width * 0.5f)
                {
                    return false;
                }
            }
        }

        if (RiverDistance(c, out _, out _, out _) < reach + 40f || _lakes.Exists(l => Vector2.Distance(l.Center, c) < l.Radius * 1.3f + reach + 40f))
        {
            return false;
        }

        var lake = new GenLake { Id = id, Center = c, Radius = radius, Shape = shape };
        // Water stands just below the lowest point of the surrounding land.
        float rim = float.MaxValue, top = float.MinValue;
        for (int k = 0; k < 64; k++)
        {
            float a = k * MathF.Tau / 64f;
            Vector2 p = c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * lake.RadiusAt(a) * 1.12f;
            float h = SampleGrid(_t0, p.X, p.Y);
            rim = MathF.Min(rim, h);
            top = MathF.Max(top, h);
        }

        // Lakes lie in hollows and flats; on a hillside they would need a dam.
        if (top - rim > 7f)
        {
            return false;
        }

        // The level is rounded to 0.1 m: a rim of 31.27 gives 30.77, stored as 30.8. Rounding
        // shifts it by at most about 0.05 m, so water stays below the sampled rim.
        lake.Level = MathF.Round((rim - 0.5f) * 10f) / 10f;
        // Rejects a spot whose middle rises more than 14 m above the water, which the rim samples
        // alone would not reveal.
        if (SampleGrid(_t0, c.X, c.Y) - lake.Level > 14f)
        {
            return false;
        }

        _lakes.Add(lake);
        return true;
    }

    private void CarveLake(GenLake lake)
    {
        float reach = lake.Radius * 1.6f;
        // The box is clamped to the grid, so a lake near the border cannot index outside _t1.
        int x0 = Math.Max(0, (int)((lake.Center.X - reach) / Spacing)), x1 = Math.Min(Samples - 1, (int)((lake.Center.X + reach) / Spacing) + 1);
        int z0 = Math.Max(0, (int)((lake.Center.Y - reach) / Spacing)), z1 = Math.Min(Samples - 1, (int)((lake.Center.Y + reach) / Spacing) + 1);
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                var p = new Vector2(ix * Spacing, iz * Spacing);
                float rho = lake.Rho(p);
                int i = Idx(ix, iz);
                float h = _t1[i];
                if (rho < 1f)
                {
                    // The bed is 4 m deep at the centre, 3.3 m at rho = 0.6 and 0.5 m at the
                    // outline. Taking the minimum keeps ground that is already lower.
                    float depth = 0.5f + 3.5f * MathF.Sqrt(1f - rho * rho);
                    h = MathF.Min(h, lake.Level - depth);
                }
                else if (rho < 1.45f)
                {
                    // A gentle beach that never dips below the water outside the outline.
                    float e = (rho - 1f) * lake.Radius;
                    float beach = lake.Level + 0.25f + e * 0.06f;
                    // The weight goes from 0 at the outline, all beach, to 1 at rho = 1.45, all
                    // natural ground, so the shore blends in without a step. The outer maximum
                    // holds it 0.2 m above the water.
                    h = MathF.Max(GroundMath.Lerp(beach, h, GroundMath.Smoothstep((rho - 1f) / 0.45f)), lake.Level + 0.2f);
                }

                _t1[i] = h;
            }
        }
    }
}
