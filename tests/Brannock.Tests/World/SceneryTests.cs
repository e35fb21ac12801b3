/*
 * Checks the placed props of the committed world: trees against roads, water and ground height,
 * and prop kinds against the known list and each yard's needs. The tree test first files road
 * segments in a grid, then looks up the nine cells around each tree.
 */
using System.Numerics;
using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Tests.World;

public class SceneryTests
{
    /// <summary>
    /// A segment is sure to be found if its length, its half width and the 5.9 m margin together
    /// fit within one cell, since it is filed only under its first point.
    /// </summary>
    private const float Cell = 20f;

    [Fact]
    public void Trees_keep_off_roads_and_out_of_water()
    {
        WorldData world = CommittedWorld.Data;
        // Bucket road segments so each tree only checks the roads near it.
        var buckets = new Dictionary<(int, int), List<(Vector2 A, Vector2 B, float Half)>>();
        foreach (RoadData r in world.Roads)
        {
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                Vector2 a = new(r.Points[i].X, r.Points[i].Z), b = new(r.Points[i + 1].X, r.Points[i + 1].Z);
                // Floor keeps cells even across zero: -5 falls in cell -1, where a bare cast would
                // give 0.
                var key = ((int)MathF.Floor(a.X / Cell), (int)MathF.Floor(a.Y / Cell));
                if (!buckets.TryGetValue(key, out var list))
                {
                    buckets[key] = list = [];
                }

                list.Add((a, b, r.Width * 0.5f));
            }
        }

        int trees = 0;
        foreach (PropPlacement p in world.Props.Where(p => p.Kind.StartsWith("tree.", StringComparison.Ordinal)))
        {
            trees++;
            var at = new Vector2(p.Position.X, p.Position.Z);
            int cx = (int)MathF.Floor(at.X / Cell), cz = (int)MathF.Floor(at.Y / Cell);
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!buckets.TryGetValue((cx + dx, cz + dz), out var list))
                    {
                        continue;
                    }

                    foreach ((Vector2 a, Vector2 b, float half) in list)
                    {
                        Vector2 ab = b - a;
                        // The clamp keeps the foot on the segment, and the Max avoids dividing by
                        // zero when both ends coincide. For a (0, 0), b (10, 0) and a tree at (4,
                        // 9), t is 0.4 and the distance 9; a 6 m road leaves an edge of 6, which
                        // passes.
                        float t = Math.Clamp(Vector2.Dot(at - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                        float edge = Vector2.Distance(at, a + ab * t) - half;
                        Assert.True(edge >= 5.9f, $"{p.Kind} at {p.Position} is {edge:0.0} m from a road edge");
                    }
                }
            }

            Assert.True(world.WaterAt(at.X, at.Y) is null, $"{p.Kind} at {p.Position} stands in water");
            Assert.True(MathF.Abs(world.Heightmap.Sample(at.X, at.Y) - p.Position.Y) < 0.05f, $"{p.Kind} at {p.Position} floats or sinks");
        }

        // The count also proves that the loop had trees to check.
        Assert.InRange(trees, 15000, 80000);
    }

    [Fact]
    public void Every_prop_kind_is_from_the_vocabulary_and_yards_have_their_furniture()
    {
        WorldData world = CommittedWorld.Data;
        Assert.All(world.Props, p => Assert.True(PropKinds.IsKnown(p.Kind), p.Kind));
        foreach (LevelData l in world.Levels)
        {
            string[] kinds = [.. l.Props.Select(p => p.Kind)];
            foreach (string needed in new[] { "yard.logpile", "yard.shed", "yard.crane", "fence", "lamp" })
            {
                Assert.Contains(needed, kinds);
            }
        }
    }
}
