/*
 * Plans the ten level routes by random search, one level at a time in PlanOrder. PlanRoutes first
 * reserves the start pads in _index. PlanRoute then draws candidates from Candidate, filters them
 * with Acceptable and keeps the one with the lowest Score. Each winner goes into _routes, _roads
 * and _index before the next level is planned, so later routes must keep clear of it. The natural
 * height grid, the river path and the river distance grid must be filled before PlanRoutes runs.
 */
using System.Numerics;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    private const float RouteClearance = 52f;
    private const float ViaductBack = 130f;
    private const float ViaductAhead = 70f;

    /// <summary>
    /// Level 4 must come before 5 and 7 before 10, because Candidate copies the opening stretch of
    /// the twin's finished route.
    /// </summary>
    private static readonly int[] PlanOrder = [1, 8, 9, 3, 4, 5, 2, 6, 7, 10];

    public const float YardLength = 50f;
    public const float YardWidth = 40f;

    /// <summary>
    /// The fallback 99 matches no level, so the -Partner(n) test in Acceptable excuses nothing for
    /// levels without a twin.
    /// </summary>
    private static int Partner(int n) => n switch { 4 => 5, 5 => 4, 7 => 10, 10 => 7, _ => 99 };

    /// <summary>
    /// Gives 560 m for level 1 and 1568 m for level 10.
    /// </summary>
    private static float TargetLength(int n) => 560f + (n - 1) * 112f;

    private static float TargetClimb(int n) => 12f + 10f * n;

    private void PlanRoutes(Action<string> log)
    {
        // Every start pad is reserved from the beginning so no earlier route runs over a later level's start.
        foreach ((int n, Vector3 start, float turn) in Table)
        {
            Vector2 c = GroundMath.Flat(start), d = GroundMath.Dir(turn);
            // The pad, and a fan of ways out ahead of it so an earlier route never corners a later start.
            for (float u = -PadHalfLength; u <= PadHalfLength; u += 4f)
            {
                // A negative owner marks a reserved start, a positive one a planned route.
                // Acceptable relies on that sign to tell them apart.
                _index.Add(c + d * u, -n, 0f, n == 1);
            }

            foreach (float fan in new[] { -35f, 0f, 35f })
            {
                Vector2 fd = GroundMath.Dir(turn + fan);
                for (float u = PadHalfLength; u <= PadHalfLength + 100f; u += 4f)
                {
                    // Each of the three fans begins at the front edge of the pad and reaches 100 m
                    // further out.
                    _index.Add(c + d * PadHalfLength + fd * (u - PadHalfLength), -n, 0f, n is 1 or 8);
                }
            }
        }

        foreach (int n in PlanOrder)
        {
            GenRoad road = PlanRoute(n, log);
            _routes[n] = road;
            _roads.Add(road);
            for (int i = 0; i < road.P.Count; i++)
            {
                // The first 140 m of route 1 are flagged as deck, which lets level 8 pass below
                // them in Acceptable.
                _index.Add(road.P[i], n, road.S[i], n == 1 && road.S[i] <= ViaductAhead + 70f);
            }

            Vector2 end = road.P[^1], dir = road.Direction(road.P.Count - 1);
            for (float u = 0f; u <= YardLength * 0.5f + 6f; u += 5f)
            {
                // The yard is indexed too, as points every 5 m up to 30 m past the route's end, so
                // later routes keep away from it.
                _index.Add(end + dir * u, n, road.Length + u);
            }
        }
    }

    private GenRoad PlanRoute(int n, Action<string> log)
    {
        Rng rng = _rng.Fork((ulong)n * 7919UL);
        GenRoad? best = null;
        float bestScore = float.MaxValue;
        int valid = 0;
        // Stops at 48 valid candidates or 6000 attempts, whichever comes first. More valid
        // candidates give a better pick but a longer run.
        for (int attempt = 0; attempt < 6000 && valid < 48; attempt++)
        {
            List<Vector2>? pts = Candidate(n, rng);
            if (pts is null)
            {
                continue;
            }

            var road = new GenRoad { Id = $"route-{n}", Kind = "route", Width = RouteWidth, Level = n, P = pts }.Measure();
            if (!Acceptable(road, n))
            {
                continue;
            }

            valid++;
            // The reject counts are only read when no candidate passes, so they can go as soon as
            // one does.
            _reject.Clear();
            float score = Score(road, n);
            // The strict comparison keeps the earlier candidate on a tie.
            if (score < bestScore)
            {
                bestScore = score;
                best = road;
            }
        }

        if (best is null)
        {
            throw new InvalidOperationException($"no route found for level {n}: {string.Join(", ", _reject.Select(kv => $"{kv.Key} {kv.Value}"))}");
        }

        log($"  level {n}: {valid} candidates, {best.Length:0} m, score {bestScore:0.0}");
        return best;
    }

    /// <summary>
    /// Builds one random centre line as alternating bends and straights, or returns null if its
    /// length misses the target. It checks neither terrain nor other routes; Acceptable does that.
    /// </summary>
    private List<Vector2>? Candidate(int n, Rng rng)
    {
        (_, Vector3 start, float turn) = Entry(n);
        float target = TargetLength(n) + rng.Range(-15f, 15f);
        Turtle t;
        int lastSign = rng.Chance(0.5f) ? 1 : -1;
        if (n is 5 or 10)
        {
            // Shares the first stretch with its twin level, then forks away from it.
            GenRoad twin = _routes[n == 5 ? 4 : 7]!;
            float fork = n == 5 ? 170f : 150f;
            int k = twin.IndexAt(fork);
            // GetRange makes a new list, so extending this path leaves the twin's own points
            // alone.
            t = Turtle.From(twin.P.GetRange(0, k + 1));
            Vector2 ahead = twin.P[twin.IndexAt(fork + 90f)];
            Vector2 right = GroundMath.Right(GroundMath.Dir(t.Yaw));
            // The twin's point 90 m past the fork shows which side it bends to. A positive sign
            // means right, and the new route takes the opposite side.
            int twinSide = Vector2.Dot(ahead - t.Pos, right) >= 0f ? 1 : -1;
            lastSign = -twinSide;
            t.Arc(rng.Range(55f, 80f), lastSign * rng.Range(40f, 70f));
        }
        else
        {
            t = new Turtle(GroundMath.Flat(start), turn);
            // Level 1 stays straight for 90 m, 20 m more than ViaductAhead, and level 8 for 200 m.
            // The others leave the pad by a random 8 to 30 m before their first bend.
            float first = n switch
            {
                1 => ViaductAhead + 20f,
                8 => 200f,
                _ => PadHalfLength + rng.Range(8f, 30f),
            };
            t.Straight(first);
        }

        // Higher levels get tighter and longer bends: radii run from 110 to 262 m at level 1 and
        // from 40 to 100 m at level 10, where the lower limit of 40 takes effect.
        float minR = MathF.Max(40f, 118f - 8f * n), maxR = 280f - 18f * n;
        float maxAngle = 45f + 7f * n;
        float maxStraight = 170f - 11f * n;
        int guard = 0;
        // Holds back 33 m for the final straight, and the guard ends the loop after 60 bends at
        // most.
        while (t.Length < target - YardLength * 0.5f - 8f && guard++ < 60)
        {
            float radius = rng.Range(minR, maxR);
            float angle = rng.Range(18f, maxAngle);
            // About two bends in three switch direction, so the route winds instead of circling.
            int sign = rng.Chance(0.68f) ? -lastSign : lastSign;
            Vector2 look = t.Pos + GroundMath.Dir(t.Yaw) * 260f;
            // If the point 260 m ahead comes within 180 m of the map edge, the random turn is
            // replaced by one of at least 60 degrees towards the centre.
            if (!Inside(look, 180f))
            {
                Vector2 toCentre = new Vector2(Size * 0.5f) - t.Pos;
                sign = Vector2.Dot(toCentre, GroundMath.Right(GroundMath.Dir(t.Yaw))) >= 0f ? 1 : -1;
                angle = MathF.Max(angle, 60f);
            }

            // The last bend is cut short so the route ends near its target length.
            float remaining = target - YardLength * 0.5f - 8f - t.Length;
            // Turns the arc length left, plus 10 m of slack, into degrees. With 50 m remaining and
            // a radius of 100 m the limit is 60 / 100 * 180 / pi, about 34 degrees. Below 8
            // degrees a straight fills the rest.
            angle = MathF.Min(angle, (remaining + 10f) / radius * 180f / MathF.PI);
            if (angle < 8f)
            {
                t.Straight(MathF.Max(2f, remaining));
                break;
            }

            t.Arc(radius, sign * angle);
            lastSign = sign;
            if (t.Length >= target - YardLength * 0.5f - 8f)
            {
                break;
            }

            t.Straight(MathF.Min(rng.Range(20f, maxStraight), target - YardLength * 0.5f - 8f - t.Length + 10f));
        }

        // The last stretch runs straight into the yard.
        t.Straight(YardLength * 0.5f + 8f);
        // Close to the level's target, so every level is clearly longer than the one before.
        if (t.Length is > 510f and < 1690f && MathF.Abs(t.Length - TargetLength(n)) <= 55f)
        {
            // Targets lie 112 m apart and the tolerance is 55 m, so neighbouring levels cannot
            // overlap: level 3 ends by 839 m and level 4 starts at 841 m.
            return t.Points;
        }

        Reject($"length {t.Length:0}");
        return null;
    }

    private static bool Inside(Vector2 p, float margin) =>
        p.X >= margin && p.Y >= margin && p.X <= Size - margin && p.Y <= Size - margin;

    /// <summary>
    /// Counts candidates per reject reason; the ordinal sort gives the error message a fixed order.
    /// </summary>
    private readonly SortedDictionary<string, int> _reject = new(StringComparer.Ordinal);

    /// <summary>
    /// The result is false in all cases, so a check can count its reason and fail in one return
    /// statement.
    /// </summary>
    private bool Reject(string why)
    {
        _reject[why] = _reject.GetValueOrDefault(why) + 1;
        return false;
    }

    /// <summary>
    /// Applies the hard rules in turn and stops at the first one broken. Costs and preferences
    /// belong in Score instead.
    /// </summary>
    private bool Acceptable(GenRoad road, int n)
    {
        // Only the later-planned twin is named here, since only it can be compared with a finished
        // partner. It may run close to that partner for its first 330 m (level 5) or 310 m (level
        // 10).
        int twin = n switch { 5 => 4, 10 => 7, _ => 0 };
        float twinFree = n == 5 ? 330f : 310f;
        // Yard and its fence must stay inside the map.
        Vector2 end = road.P[^1], dir = road.Direction(road.P.Count - 1);
        // The yard reaches 25 m past the route's end; 10 m more is added, and that point must
        // still lie 40 m inside the map.
        if (!Inside(end + dir * (YardLength * 0.5f + 10f), 40f) || !Inside(end, 70f))
        {
            return Reject("yard");
        }

        if (twin != 0 && Vector2.Distance(end, _routes[twin]!.P[^1]) < 220f)
        {
            return Reject("twin yard");
        }

        int crossings = 0, hit = 0;
        bool inRiver = false;
        float spanStart = 0f;
        for (int i = 0; i < road.P.Count; i++)
        {
            Vector2 p = road.P[i];
            float s = road.S[i];
            if (!Inside(p, 40f))
            {
                return Reject("bounds");
            }

            bool deckStart = n == 1 && s <= ViaductAhead + 70f;
            // The callback returns true for a real clash and false for an indexed point this level
            // may come near.
            bool clash = _index.Any(p, RouteClearance, e =>
            {
                // A level ignores its own points and its twin's reserved start, because both twins
                // set off along the same stretch.
                if (e.Owner == n || e.Owner == -n || e.Owner == -Partner(n))
                {
                    return false;
                }

                if (twin != 0 && (e.Owner == twin || e.Owner == -twin) && s < twinFree)
                {
                    return false;
                }

                // The viaduct of level 1 passes high over the gorge of level 8.
                if ((n == 8 && (e.Deck || e.Owner == -1)) || (n == 1 && e.Owner == -8) || (deckStart && e.Owner == 8))
                {
                    return false;
                }

                hit = e.Owner;
                return true;
            });
            if (clash)
            {
                // Rounds the distance down to whole hundreds so similar failures share one count:
                // 347 m is reported as 300.
                return Reject($"clash@{(int)(s / 100f) * 100} with {hit}");
            }

            float d = _riverDist[Idx((int)(p.X / Spacing + 0.5f), (int)(p.Y / Spacing + 0.5f))];
            // Counts as wet within 18 m of the river's centre line: half the river width plus 8 m
            // of bank.
            bool wet = d < RiverWidth * 0.5f + 8f;
            if (wet && !inRiver)
            {
                spanStart = s;
                crossings++;
                RiverDistance(p, out _, out _, out Vector2 rdir);
                // The dot product is the cosine of the angle between road and river, so above 0.6
                // the road meets the river at less than about 53 degrees. Crossings in the first
                // 60 m or the last 50 m are refused too, which also rules out a wet start.
                if (MathF.Abs(Vector2.Dot(rdir, road.Direction(i))) > 0.6f || s < 60f || s > road.Length - YardLength)
                {
                    return Reject("angle");
                }
            }
            else if (!wet && inRiver && s - spanStart > 70f)
            {
                return Reject("span");
            }

            inRiver = wet;
        }

        // At most two crossings are allowed, and a route may not end while still over the river.
        if (crossings > 2 || inRiver)
        {
            return Reject("crossings");
        }

        // No doubling back close to itself.
        for (int i = 0; i < road.P.Count; i += 3)
        {
            // Testing every third point keeps this pairwise check cheap. Points more than 110 m
            // apart along the route must be at least 48 m apart on the map; nearer pairs are
            // normal in a bend.
            for (int j = i + 3; j < road.P.Count; j += 3)
            {
                if (road.S[j] - road.S[i] > 110f && Vector2.DistanceSquared(road.P[i], road.P[j]) < 48f * 48f)
                {
                    return Reject("self");
                }
            }
        }

        return true;
    }

    /// <summary>Lower is better: little cut and fill, a climb near the level's target, a length near its target.</summary>
    private float Score(GenRoad road, int n)
    {
        int count = road.P.Count;
        var target = new float[count];
        for (int i = 0; i < count; i++)
        {
            target[i] = SampleGrid(_t0, road.P[i].X, road.P[i].Y);
        }

        float[] prof = Lipschitz(target, road.S, DesignGrade);
        // The pad height replaces only the first sample, so a gap between pad and road profile
        // counts towards climb and drop.
        prof[0] = PadHeight(n);
        float cost = 0f, climb = 0f;
        for (int i = 0; i < count; i++)
        {
            cost += MathF.Abs(prof[i] - target[i]);
            if (i > 0)
            {
                climb += MathF.Max(0f, prof[i] - prof[i - 1]);
            }
        }

        // Uses the mean per point, so a long route is not punished for having more points.
        cost /= count;
        // A long one-way descent is hard work for brakes with a load on; prefer routes that end near their start height.
        float drop = MathF.Abs(prof[^1] - prof[0]);
        // The weights trade metres against each other: 20 m off the target climb costs 1.0, 50 m
        // off the target length 0.2 and a 10 m height difference 0.8.
        return cost + 0.05f * MathF.Abs(climb - TargetClimb(n)) + 0.004f * MathF.Abs(road.Length - TargetLength(n)) + 0.08f * drop;
    }

    /// <summary>The mean of a forward and a backward grade-limited pass: follows the target without ever exceeding the grade.</summary>
    private static float[] Lipschitz(float[] target, float[] s, float grade)
    {
        // Needs at least one point, and s must not decrease, or the clamp limits would swap.
        int n = target.Length;
        var f = new float[n];
        var b = new float[n];
        f[0] = target[0];
        for (int i = 1; i < n; i++)
        {
            float lim = grade * (s[i] - s[i - 1]);
            f[i] = Math.Clamp(target[i], f[i - 1] - lim, f[i - 1] + lim);
        }

        b[n - 1] = target[n - 1];
        for (int i = n - 2; i >= 0; i--)
        {
            float lim = grade * (s[i + 1] - s[i]);
            b[i] = Math.Clamp(target[i], b[i + 1] - lim, b[i + 1] + lim);
        }

        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Averaging two profiles that both keep the grade gives one that keeps it too. With
            // targets 0 and 10, 10 m apart at grade 0.1, the passes give 0, 1 and 9, 10, and the
            // mean 4.5, 5.5 still rises by 1 m.
            r[i] = 0.5f * (f[i] + b[i]);
        }

        return r;
    }
}
