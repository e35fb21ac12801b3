/*
 * Checks the levels of the committed world against what a truck needs: a drivable route, level
 * land beside it, a finish it can reach, and hazards, traffic and water in their proper places.
 * The theories fed by LevelNumbers run once per level, and every test reads the shared
 * CommittedWorld.Data. Distances are measured in plan along or away from l.Route: PointAt turns a
 * distance along the route into a point, and NearestOnPolyline turns a point back into a distance
 * from it. Where a side matters, the direction of travel (x, z) is turned to (z, -x), which points
 * right, so negative offsets lie to the left.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.Tests.World;

public class RouteTests
{
    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Route_is_drivable(int level)
    {
        LevelData l = CommittedWorld.Data.Level(level);
        RouteSurvey s = RouteSurvey.Measure(CommittedWorld.Data, l);

        Assert.InRange(s.Length, 500f, 1700f);
        // Grade is a fraction, so 0.12 is a 12 % slope.
        Assert.True(s.MaxGrade <= 0.12f, $"level {level}: grade {s.MaxGrade:P1}");
        Assert.True(s.MinWidth >= 7f, $"level {level}: width {s.MinWidth:0.0} m");
        Assert.True(s.MinRadius >= 30f, $"level {level}: bend radius {s.MinRadius:0} m");
        Assert.True(s.WetSamples.Count == 0, $"level {level}: in water at {string.Join(", ", s.WetSamples.Take(5))} m");
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Land_beside_the_route_has_a_level_verge_and_opens_out_at_a_gentle_batter(int level)
    {
        WorldData world = CommittedWorld.Data;
        LevelData l = world.Level(level);
        float length = WorldGeometry.Length(l.Route), half = l.RouteWidth * 0.5f;
        int sides = 0, steep = 0;
        var worst = new List<string>();
        // Stations lie 10 m apart and leave out the first 30 m and last 40 m. A 500 m route gives
        // 43 stations, from 30 m to 450 m, and so at most 86 sides.
        for (float s = 30f; s < length - 40f; s += 10f)
        {
            Vector3 p = WorldGeometry.PointAt(l.Route, s);
            Vector3 ahead = WorldGeometry.PointAt(l.Route, MathF.Min(length, s + 2f));
            // The direction is flattened before it is normalised, so right has unit length in plan
            // even on a slope and the offsets below are true metres across the road.
            Vector3 d = Vector3.Normalize(WorldGeometry.Horizontal(ahead - p));
            var right = new Vector3(d.Z, 0f, -d.X);
            // A station near a deck or another road drops out with both its sides. Passing l.Road
            // keeps the level's own road from ruling out every station.
            if (NearDeck(world, p, 40f) || NearOtherRoad(world, p, 80f, l.Road))
            {
                continue;
            }

            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 verge = p + right * (side * (half + 2f));
                // The verge point lies 2 m outside the road edge and is compared with the height
                // of the centre line. On an 8 m road it is 6 m from the centre.
                Assert.True(MathF.Abs(world.Heightmap.Sample(verge.X, verge.Z) - p.Y) < 0.15f, $"level {level}: the verge at {s:0} m is not level with the road");
                float previous = world.Heightmap.Sample(verge.X, verge.Z), steepest = 0f;
                // The first sample is compared with the verge and each later one with the sample
                // before it. All are 2 m apart, so the height difference over 2 is the slope. Cuts
                // and fills count alike through Abs.
                for (float o = half + 4f; o <= half + 16f; o += 2f)
                {
                    Vector3 q = p + right * (side * o);
                    float h = world.Heightmap.Sample(q.X, q.Z);
                    steepest = MathF.Max(steepest, MathF.Abs(h - previous) / 2f);
                    previous = h;
                }

                sides++;
                // One step over the limit marks the whole side as steep: a change of more than 1.5
                // m within 2 m.
                if (steepest > 0.75f)
                {
                    steep++;
                    worst.Add($"{s:0} m ({steepest:0.00})");
                }
            }
        }

        // Cuts and fills are laid back at about 1:2; only where the natural land is itself steep may it rise faster.
        Assert.True(sides > 20);
        // Integer division rounds the allowance of one side in twenty down, so 86 sides may have 4
        // steep ones. The message lists the first eight found in route order, not the eight
        // steepest.
        Assert.True(steep <= sides / 20, $"level {level}: {steep} of {sides} sides climb steeper than 1:1.33 within 16 m of the road: {string.Join(", ", worst.Take(8))}");
    }

    /// <summary>Whether another road passes within reach of p: between two roads at different heights the land must steepen.</summary>
    private static bool NearOtherRoad(WorldData world, Vector3 p, float reach, string routeId)
    {
        foreach (RoadData r in world.Roads)
        {
            // Only x and z go into the distance, so a road passing high above or far below p still
            // counts as near.
            if (r.Id != routeId && WorldGeometry.NearestOnPolyline(r.Points, new Vector2(p.X, p.Z), out _, out _) < reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a deck lies within reach of p: the land under bridges and the viaduct is left as it is.</summary>
    private static bool NearDeck(WorldData world, Vector3 p, float reach)
    {
        foreach (DeckData d in world.Decks)
        {
            // Yard decks do not count, so land beside a yard is still held to the batter rule.
            if (d.Kind != "yard" && WorldGeometry.NearestOnPolyline(d.Points, new Vector2(p.X, p.Z), out _, out _) < reach)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Route_ends_inside_the_finish_trigger_on_the_yard_floor(int level)
    {
        WorldData world = CommittedWorld.Data;
        LevelData l = world.Level(level);
        Vector3 end = l.Route[^1];

        // The route's last point is raised 1 m before the test, so the trigger has to enclose a
        // point above the floor and not merely touch it.
        Assert.True(l.Finish.Trigger.Contains(end + new Vector3(0f, 1f, 0f)), $"level {level}: the truck never reaches the finish trigger");
        DeckData? floor = world.DeckAt(end, 0.05f);
        // With no deck under the end, floor?.Id is null and matches only a finish whose Floor is
        // null as well.
        Assert.Equal(l.Finish.Floor, floor?.Id);
        // The yard is level: every corner is at the floor height.
        foreach ((float x, float z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            // Corners are drawn in 1 m from the yard's edge and then turned by its yaw. A 40 by 30
            // yard is sampled at 19 and 14 m from its centre. Size.Y is the depth along local z.
            Vector3 c = l.Finish.Center + WorldGeometry.ToWorld(new Vector3(x * (l.Finish.Size.X / 2 - 1f), 0f, z * (l.Finish.Size.Y / 2 - 1f)), l.Finish.Yaw);
            // The land may lie up to 0.1 m below the floor but not above it, where it would show
            // through.
            Assert.InRange(world.Heightmap.Sample(c.X, c.Z), l.Finish.Center.Y - 0.1f, l.Finish.Center.Y);
        }
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(7, 10)]
    public void Levels_sharing_a_start_have_their_own_finish(int a, int b)
    {
        WorldData world = CommittedWorld.Data;
        Vector3 fa = world.Level(a).Finish.Center, fb = world.Level(b).Finish.Center;

        // This distance includes height, unlike the plan distances used for roads.
        Assert.True(Vector3.Distance(fa, fb) > 150f, $"levels {a} and {b} finish {Vector3.Distance(fa, fb):0} m apart");
        Assert.NotEqual(world.Level(a).Road, world.Level(b).Road);
    }

    [Fact]
    public void Levels_grow_longer_and_busier()
    {
        // Sorting by number makes neighbours in the array neighbours in difficulty. Length must
        // grow at every step, while traffic and hazards may stay equal.
        LevelData[] levels = [.. CommittedWorld.Data.Levels.OrderBy(l => l.Number)];
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].Length > levels[i - 1].Length, $"level {i + 1} is not longer than level {i}");
            Assert.True(levels[i].Traffic.Length >= levels[i - 1].Traffic.Length, $"level {i + 1} has less traffic than level {i}");
            Assert.True(levels[i].Obstacles.Length >= levels[i - 1].Obstacles.Length, $"level {i + 1} has fewer hazards than level {i}");
        }

        // Equal counts pass the loop above, so this demands real growth overall: 3 vehicles on the
        // first level call for at least 12 on the last.
        Assert.True(levels[^1].Traffic.Length >= 4 * levels[0].Traffic.Length);
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Hazards_stay_off_the_road_surface(int level)
    {
        LevelData l = CommittedWorld.Data.Level(level);
        foreach (ObstaclePlacement o in l.Obstacles)
        {
            // Every corner of the collider's footprint lies beside the road, not on it.
            foreach ((float x, float z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Half the size is applied along the hazard's own axes before the yaw, so a turned
                // hazard is tested at its real corners.
                Vector3 corner = o.Position + WorldGeometry.ToWorld(new Vector3(x * o.Size.X / 2f, 0f, z * o.Size.Z / 2f), o.Yaw);
                float d = WorldGeometry.NearestOnPolyline(l.Route, new Vector2(corner.X, corner.Z), out _, out _);
                // On an 8 m road a corner 3.7 m from the centre line fails and is reported as 0.30
                // m onto the road.
                Assert.True(d >= l.RouteWidth / 2f, $"level {level}: {o.Kind} at {o.Position} reaches {l.RouteWidth / 2f - d:0.00} m onto the road");
            }

            Assert.Equal("crashed", o.Tag);
        }
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Oncoming_traffic_keeps_to_the_other_lane(int level)
    {
        LevelData l = CommittedWorld.Data.Level(level);
        foreach (TrafficPlacement t in l.Traffic.Where(t => t.Kind == "oncoming"))
        {
            foreach (Vector3 p in t.Path)
            {
                WorldGeometry.NearestOnPolyline(l.Route, new Vector2(p.X, p.Z), out float along, out Vector3 centre);
                Vector3 ahead = WorldGeometry.PointAt(l.Route, along + 1f) - WorldGeometry.PointAt(l.Route, along - 1f);
                var right = Vector3.Normalize(new Vector3(ahead.Z, 0f, -ahead.X));
                // NearestOnPolyline gives a distance without a side, so the offset is projected on
                // to right to get its sign. On a route heading towards +z, a point 2 m towards -x
                // gives -2 and passes.
                float side = Vector3.Dot(WorldGeometry.Horizontal(p - centre), right);
                Assert.True(side is < -1f and > -4f, $"level {level}: {t.Id} point {p} is {side:0.0} m right of the centre line");
            }

            Assert.True(t.Speed > 0f && t.TriggerDistance > 0);
        }
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Traffic_wakes_on_the_route_ahead_and_crossings_cross_it(int level)
    {
        LevelData l = CommittedWorld.Data.Level(level);
        // Without this a level with no traffic would pass the loop untested.
        Assert.NotEmpty(l.Traffic);
        foreach (TrafficPlacement t in l.Traffic)
        {
            float onRoute = WorldGeometry.NearestOnPolyline(l.Route, new Vector2(t.Trigger.X, t.Trigger.Z), out _, out _);
            Assert.True(onRoute < 1f, $"level {level}: {t.Id} trigger is {onRoute:0.0} m off the route");
            // The trigger must be farther from the start than its own reach: with a
            // TriggerDistance of 120 it has to lie more than 120 m away in a straight line.
            Assert.True(Vector3.Distance(t.Trigger, l.Start) > t.TriggerDistance, $"level {level}: {t.Id} is already awake at the start");
            if (t.Kind == "crossing")
            {
                // Only the path's points are measured, not the stretches between them, so a
                // crossing needs a point of its own within 6 m of the centre line.
                float closest = t.Path.Min(p => WorldGeometry.NearestOnPolyline(l.Route, new Vector2(p.X, p.Z), out _, out _));
                Assert.True(closest < 6f, $"level {level}: {t.Id} never comes near the route");
                Assert.True(WorldGeometry.Length(t.Path) > 150f);
            }
        }
    }

    [Fact]
    public void Water_lies_beside_every_route_and_closer_on_harder_levels()
    {
        WorldData world = CommittedWorld.Data;
        // The gap runs from the road edge to the water, taken between route points and outline
        // points.
        float Nearest(LevelData l) => l.Route.Min(p => world.Water.SelectMany(w => w.Outline).Min(o => Vector2.Distance(o, new Vector2(p.X, p.Z)))) - l.RouteWidth / 2f;

        float[] gaps = [.. world.Levels.OrderBy(l => l.Number).Select(Nearest)];
        Assert.All(gaps, g => Assert.True(g < 80f, $"no water within 80 m of a route ({string.Join(", ", gaps.Select(x => x.ToString("0")))})"));
        // Index 9 is the tenth level in number order, so the world must hold at least ten. If
        // level 1 has a gap of 60 m, level 10 must be under 30 m.
        Assert.True(gaps[9] < gaps[0] / 2f, $"level 10 water is {gaps[9]:0} m off, level 1 {gaps[0]:0} m");
    }
}
