/*
 * Builds the data for each of the ten levels from its solved route. BuildLevel samples the route,
 * then calls helpers that place yard props, signs, obstacles and traffic along it. Places on a
 * road are given as a distance s from its start, which IndexAt turns into a sample index, and
 * sideways offsets are taken from the road's direction there. Heights come from the carved grid or
 * from deck heights, so carving and BuildDecks must be finished first.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    /// <summary>Traffic per level; crossings that found no room for a side road become oncoming vehicles.</summary>
    private static readonly int[] TrafficCount = [0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 6];
    /// <summary>
    /// The second "car" doubles its weight in a uniform pick.
    /// </summary>
    private static readonly string[] Vehicles = ["car", "car", "van", "pickup", "truck"];
    private static readonly string[] Colours = ["#c0392b", "#2e86c1", "#f1c40f", "#ecf0f1", "#27ae60", "#8e44ad", "#d35400", "#34495e"];

    private void BuildLevels()
    {
        for (int n = 1; n <= 10; n++)
        {
            _levels[n] = BuildLevel(n);
        }
    }

    private LevelData BuildLevel(int n)
    {
        GenRoad r = _routes[n]!;
        // Level n forks with the key 3000 + n, so the keys run from 3001 to 3010 and no two levels
        // share one.
        Rng rng = _rng.Fork(3000UL + (ulong)n);
        (_, Vector3 start, float turn) = Entry(n);
        Vector2 end = r.P[^1], endDir = r.Direction(r.P.Count - 1);
        float yardTop = r.H[^1] + YardLift;
        // The yard is centred on the road's end, so its near edge lies half a yard length before
        // that end. From there on RoutePoint uses the slab's height instead of the road's.
        float yardFrom = r.Length - YardLength * 0.5f;

        var route = new List<Vector3>();
        for (int i = 0; i < r.P.Count; i += 2)
        {
            route.Add(RoutePoint(r, i, yardFrom, yardTop));
        }

        if ((r.P.Count - 1) % 2 != 0)
        {
            route.Add(RoutePoint(r, r.P.Count - 1, yardFrom, yardTop));
        }

        // The pad height is the table's own for this level (levels 7 and 10 share a pad 0.1 m apart).
        route[0] = start;

        float yaw = GroundMath.Yaw(endDir);
        Vector3 yardCentre = GroundMath.At(end, yardTop);
        var props = new List<PropPlacement>();
        YardProps(props, end, endDir, yardTop, rng, n);
        RouteSigns(props, r, rng);

        // The bounds start inside out, so the first route point sets both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in route)
        {
            min = Vector2.Min(min, GroundMath.Flat(p));
            max = Vector2.Max(max, GroundMath.Flat(p));
        }

        // Adds up the rises and ignores the falls: heights 10, 14, 12 and 15 give 4 + 3 = 7.
        float climb = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            climb += MathF.Max(0f, route[i].Y - route[i - 1].Y);
        }

        // The finish trigger's centre is raised by half its height, so it stands on the slab. The
        // minimap takes half the longer side of the route's bounds plus a margin of 40: a route
        // 300 by 500 gives 290.
        return new LevelData
        {
            Number = n,
            Start = start,
            Turn = turn,
            Road = r.Id,
            RouteWidth = r.Width,
            Route = [.. route],
            Decks = _roadDecks.TryGetValue(r, out List<string>? decks) ? [.. decks] : [],
            Finish = new FinishYard
            {
                Center = yardCentre,
                Size = new Vector2(YardWidth, YardLength),
                Yaw = yaw,
                Trigger = new BoxVolume { Center = yardCentre + new Vector3(0f, 2.5f, 0f), Size = new Vector3(12f, 5f, 14f), Yaw = yaw, Tag = "levelcomplete" },
                Floor = $"yard-{n}",
            },
            StartCamera = new BoxVolume { Center = start + new Vector3(0f, 2f, 0f), Size = new Vector3(8f, 4f, 14f), Yaw = turn, Tag = "" },
            Obstacles = [.. Obstacles(r, n, rng)],
            Traffic = [.. Traffic(r, n, rng)],
            Props = [.. props],
            Minimap = new MinimapView { Center = (min + max) * 0.5f, HalfExtent = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f + 40f },
            Length = MathF.Round(r.Length),
            Climb = MathF.Round(climb),
        };
    }

    private Vector3 RoutePoint(GenRoad r, int i, float yardFrom, float yardTop) =>
        GroundMath.At(r.P[i], r.S[i] >= yardFrom ? yardTop : SurfaceY(r, i));

    /// <summary>
    /// Draws random places and rejects those that do not fit, so a short or crowded route can end
    /// with fewer than wanted. From level 1 to 10 the wanted count grows from 5 to 23, while the
    /// gap to the road edge shrinks from 2.03 to 0.5.
    /// </summary>
    private List<ObstaclePlacement> Obstacles(GenRoad r, int n, Rng rng)
    {
        var list = new List<ObstaclePlacement>();
        int want = 3 + 2 * n;
        float gap = 2.2f - 0.17f * n;
        var used = new List<float>();
        for (int attempt = 0; attempt < 600 && list.Count < want; attempt++)
        {
            float s = rng.Range(70f, r.Length - YardLength * 0.5f - 30f);
            // Sites keep 55 apart along the road, 25 from deck samples and 20 from the level's
            // crossings.
            if (used.Exists(u => MathF.Abs(u - s) < 55f) || NearDeck(r, s, 25f) || NearCrossing(r, s, 20f))
            {
                continue;
            }

            int i = r.IndexAt(s);
            Vector2 dir = r.Direction(i), right = GroundMath.Right(dir);
            float side = rng.Chance(0.5f) ? 1f : -1f;
            float roadYaw = GroundMath.Yaw(dir);
            // The default case places three barriers at once, so the narrower draw is used when
            // fewer than three are still wanted, to keep the list from passing want.
            int kind = want - list.Count < 3 ? rng.Int(0, 3) : rng.Int(0, 4);
            var placed = new List<ObstaclePlacement>();
            switch (kind)
            {
                case 0:
                    {
                        // A square of side 2 has a half diagonal of about 1.41, so 1.45 times the
                        // scale keeps the rock's corners out of the gap at any yaw.
                        float scale = rng.Range(1f, 1.8f);
                        Vector2 p = r.P[i] + right * side * (r.Width * 0.5f + gap + scale * 1.45f);
                        placed.Add(Obstacle("rock", p, rng.Range(0f, 360f), scale, 0f, new Vector3(2f * scale, 1.5f * scale, 2f * scale), rng));
                        break;
                    }

                case 1:
                    {
                        // The trunk is 11 long and lies at an angle to the road, so its near end
                        // reaches sin(lean) * 5.5 towards it, plus half the 0.9 thickness. At 18
                        // degrees that is about 2.15.
                        float lean = rng.Range(8f, 18f);
                        float across = 0.45f + MathF.Sin(lean * MathF.PI / 180f) * 5.5f;
                        Vector2 p = r.P[i] + right * side * (r.Width * 0.5f + gap + across);
                        placed.Add(Obstacle("tree.pine", p, roadYaw + side * lean, 1f, 90f, new Vector3(0.9f, 0.9f, 11f), rng));
                        break;
                    }

                case 2:
                    {
                        // The offset 0.95 is half the car's width. On the left side it is turned
                        // round to face against the route.
                        Vector2 p = r.P[i] + right * side * (r.Width * 0.5f + gap + 0.95f);
                        placed.Add(Obstacle("car.parked", p, roadYaw + (side > 0 ? 0f : 180f), 1f, 0f, new Vector3(1.9f, 1.5f, 4.4f), rng));
                        break;
                    }

                default:
                    {
                        // Three pieces 4 long at steps of 4 form one row, and each looks up its
                        // own sample so that the row follows a bend.
                        for (int k = -1; k <= 1; k++)
                        {
                            int j = r.IndexAt(s + k * 4f);
                            Vector2 d = r.Direction(j);
                            Vector2 p = r.P[j] + GroundMath.Right(d) * side * (r.Width * 0.5f + gap + 0.3f);
                            placed.Add(Obstacle("barrier", p, GroundMath.Yaw(d), 1f, 0f, new Vector3(0.6f, 1f, 4f), rng));
                        }

                        break;
                    }
            }

            // One piece in water drops the whole group. Its distance is then not marked as used,
            // though the attempt still counts.
            if (placed.TrueForAll(o => !InWater(GroundMath.Flat(o.Position))))
            {
                list.AddRange(placed);
                used.Add(s);
            }
        }

        return list;
    }

    private ObstaclePlacement Obstacle(string kind, Vector2 p, float yaw, float scale, float tilt, Vector3 size, Rng rng) => new()
    {
        Kind = kind,
        Position = GroundMath.At(p, SampleGrid(_h, p.X, p.Y)),
        Yaw = Normalise(yaw),
        Scale = scale,
        Seed = rng.Seed(),
        Tilt = tilt,
        Size = size,
    };

    /// <summary>
    /// Brings an angle into 0 up to but not including 360. The remainder keeps the sign of its
    /// input in C#, hence the added turn: -90 gives 270, and 450 gives 90.
    /// </summary>
    private static float Normalise(float yaw) => ((yaw % 360f) + 360f) % 360f;

    /// <summary>
    /// Checks every sample in the stretch, so a deck shorter than the reach is found too.
    /// </summary>
    private bool NearDeck(GenRoad r, float s, float reach)
    {
        for (int i = r.IndexAt(s - reach); i <= r.IndexAt(s + reach); i++)
        {
            if (r.Deck[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Cross is an index into the level's own route, so its distance can be compared with s
    /// directly.
    /// </summary>
    private bool NearCrossing(GenRoad r, float s, float reach) =>
        _sideRoads.Exists(x => x.Level == r.Level && MathF.Abs(r.S[x.Cross] - s) < reach);

    private List<TrafficPlacement> Traffic(GenRoad r, int n, Rng rng)
    {
        var list = new List<TrafficPlacement>();
        // Side roads use up part of the level's vehicle count. If they use all of it, the loop
        // below does not run.
        int on = TrafficCount[n] - _sideRoads.Count(x => x.Level == n);
        for (int k = 0; k < on; k++)
        {
            // Spreads the triggers over the part from 0.2 to 0.75 of the route, then shifts each
            // by up to 30. For two vehicles the middles are at 0.3375 and 0.6125.
            float st = r.Length * (0.2f + 0.55f * (k + 0.5f) / on) + rng.Range(-30f, 30f);
            float sa = MathF.Min(st + 230f, r.Length - YardLength * 0.5f - 10f);
            float sb = MathF.Max(st - 150f, PadHalfLength + 4f);
            // Near the yard sa is cut back, and a vehicle that would start less than 100 beyond
            // its trigger is left out. Its number is skipped as well, so ids can have gaps.
            if (sa - st < 100f)
            {
                continue;
            }

            var path = new List<Vector3>();
            // Distance falls along the path, so the vehicle drives against the route. The route's
            // left side is then its own right-hand lane.
            for (float s = sa; s >= sb; s -= 8f)
            {
                int i = r.IndexAt(s);
                Vector2 p = r.P[i] - GroundMath.Right(r.Direction(i)) * (r.Width * 0.25f);
                path.Add(GroundMath.At(p, r.Deck[i] ? r.H[i] : SampleGrid(_h, p.X, p.Y)));
            }

            int ti = r.IndexAt(st);
            // Multiplying by 10, rounding and dividing again keeps one decimal place: level 2
            // gives 8.6.
            list.Add(new TrafficPlacement
            {
                Id = $"l{n}-oncoming-{k + 1}",
                Kind = "oncoming",
                Trigger = GroundMath.At(r.P[ti], SurfaceY(r, ti)),
                TriggerDistance = 70,
                Vehicle = rng.Pick(Vehicles),
                Color = rng.Pick(Colours),
                Speed = MathF.Round((7.5f + 0.55f * n) * 10f) / 10f,
                Path = [.. path],
            });
        }

        int c = 0;
        foreach ((int level, GenRoad side, int cross) in _sideRoads)
        {
            if (level != n)
            {
                continue;
            }

            bool forward = rng.Chance(0.5f);
            var path = new List<Vector3>();
            // Backward travel counts from the last sample, and the direction is flipped so the
            // vehicle still keeps right. With 10 samples it visits 0, 4, 8 forward or 9, 5, 1
            // backward.
            for (int k = 0; k < side.P.Count; k += 4)
            {
                int i = forward ? k : side.P.Count - 1 - k;
                Vector2 d = side.Direction(i) * (forward ? 1f : -1f);
                Vector2 p = side.P[i] + GroundMath.Right(d) * (side.Width * 0.25f);
                path.Add(GroundMath.At(p, SampleGrid(_h, p.X, p.Y)));
            }

            // The trigger lies on the level's route where the side road crosses. Its distance
            // falls from 146 at level 1 to 110 at level 10, while the speed rises from 8.4 to 12.
            list.Add(new TrafficPlacement
            {
                Id = $"l{n}-crossing-{++c}",
                Kind = "crossing",
                Trigger = GroundMath.At(r.P[cross], SurfaceY(r, cross)),
                TriggerDistance = 150 - 4 * n,
                Vehicle = rng.Pick(Vehicles),
                Color = rng.Pick(Colours),
                Speed = MathF.Round((8f + 0.4f * n) * 10f) / 10f,
                Path = [.. path],
            });
        }

        return list;
    }

    /// <summary>
    /// Lays out the yard in its own axes, with across to the right and along in the direction of
    /// arrival, so negative along is the entry side. Each prop draws from rng, so adding or moving
    /// one changes the draws of those after it.
    /// </summary>
    private void YardProps(List<PropPlacement> props, Vector2 c, Vector2 dir, float top, Rng rng, int n)
    {
        Vector2 right = GroundMath.Right(dir);
        float yaw = GroundMath.Yaw(dir);
        float hw = YardWidth * 0.5f, hl = YardLength * 0.5f;
        PropPlacement At(string kind, float across, float along, float yawOff, float scale = 1f) => new()
        {
            Kind = kind,
            Position = GroundMath.At(c + right * across + dir * along, top),
            Yaw = Normalise(yaw + yawOff),
            Scale = scale,
            Seed = rng.Seed(),
        };

        foreach ((float x, float z) in new[] { (-14f, -8f), (14f, -8f), (-14f, 6f), (14f, 6f), (14f, 17f) })
        {
            props.Add(At("yard.logpile", x, z, 90f + rng.Range(-4f, 4f), rng.Range(0.9f, 1.15f)));
        }

        props.Add(At("yard.shed", -11f, 19f, 180f));
        props.Add(At("yard.crane", 6f, 15f, rng.Range(0f, 360f)));
        props.Add(At("car.parked", -3f, 20f, 90f));
        props.Add(At("car.parked", 1f, 20f, 90f));
        foreach ((float x, float z) in new[] { (-hw + 1.5f, -hl + 1.5f), (hw - 1.5f, -hl + 1.5f), (-hw + 1.5f, hl - 1.5f), (hw - 1.5f, hl - 1.5f) })
        {
            props.Add(At("lamp", x, z, 0f));
        }

        // Fence round the yard with a gate where the route comes in.
        for (float u = -hw + 2f; u < hw; u += 4f)
        {
            // Leaves the gate open on the entry side: panels centred within 8 of the middle are
            // left out, and the far side stays closed.
            if (MathF.Abs(u) > 8f)
            {
                props.Add(At("fence", u, -hl, 90f));
            }

            props.Add(At("fence", u, hl, 90f));
        }

        for (float v = -hl + 2f; v < hl; v += 4f)
        {
            props.Add(At("fence", -hw, v, 0f));
            props.Add(At("fence", hw, v, 0f));
        }

        props.Add(At("sign.arrow", 10f, -hl - 4f, 180f));
        if (n == 10)
        {
            props.Add(At("heli.pad", -9f, 2f, 0f));
        }
    }

    private void RouteSigns(List<PropPlacement> props, GenRoad r, Rng rng)
    {
        // Stands a sign 2 beyond the road edge, with side 1 for right and -1 for left. On a deck
        // it takes the deck's height, since the ground there may lie far below.
        PropPlacement Side(string kind, float s, float side, float yawOff)
        {
            int i = r.IndexAt(s);
            Vector2 d = r.Direction(i);
            Vector2 p = r.P[i] + GroundMath.Right(d) * side * (r.Width * 0.5f + 2f);
            float y = r.Deck[i] ? r.H[i] : SampleGrid(_h, p.X, p.Y);
            return new PropPlacement { Kind = kind, Position = GroundMath.At(p, y), Yaw = Normalise(GroundMath.Yaw(d) + yawOff), Scale = 1f, Seed = rng.Seed() };
        }

        props.Add(Side("sign.speed", PadHalfLength + 10f, 1f, 180f));
        // Far enough back that the first bend always passes the spacing test.
        float last = -1000f;
        // The limits keep i - 5 and i + 5 inside the road.
        for (int i = 5; i + 5 < r.P.Count; i++)
        {
            float turn = GroundMath.Yaw(r.Direction(i + 5)) - GroundMath.Yaw(r.Direction(i - 5));
            // Takes the short way round: from yaw 350 to 10 the difference is -340, which becomes
            // 200 and then 20.
            turn = (turn + 540f) % 360f - 180f;
            // Radians turned per unit of distance, the inverse of the bend's radius. A turn of 20
            // degrees over 25 gives about 0.014, a radius near 72, which passes the limit of 80
            // below.
            float curvature = turn * MathF.PI / 180f / (r.S[i + 5] - r.S[i - 5]);
            float s = r.S[i];
            // The sign goes 25 before the bend, so the deck test looks there and not at the bend
            // itself.
            if (MathF.Abs(curvature) > 1f / 80f && s - last > 120f && s > 60f && !NearDeck(r, s - 25f, 4f))
            {
                // Warn on the outside of the bend, facing the driver.
                props.Add(Side("sign.arrow", s - 25f, curvature > 0f ? -1f : 1f, 180f));
                last = s;
            }
        }
    }
}
