/*
 * Turns the generator's finished working state into the WorldData that is its result. Assemble
 * reads the carved heights, road samples, decks, props and levels, so the stages that fill those
 * fields must have run first. It thins the roads itself, while RiverBody and LakeBody give each
 * water body an outline and a set of boxes tagged Water. In the flat points used here, a Vector2's
 * Y holds the world Z.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    private WorldData Assemble()
    {
        var roads = new List<RoadData>();
        foreach (GenRoad r in _roads)
        {
            var pts = new List<Vector3>();
            for (int i = 0; i < r.P.Count; i += 2)
            {
                pts.Add(GroundMath.At(r.P[i], SurfaceY(r, i)));
            }

            // The loop takes even indices, so a road whose last index is odd would end one sample
            // short. With 6 samples it takes 0, 2 and 4, and this adds 5.
            if ((r.P.Count - 1) % 2 != 0)
            {
                pts.Add(GroundMath.At(r.P[^1], SurfaceY(r, r.P.Count - 1)));
            }

            roads.Add(new RoadData { Id = r.Id, Kind = r.Kind, Width = r.Width, Points = [.. pts] });
        }

        var water = new List<WaterBody> { RiverBody() };
        foreach (GenLake lake in _lakes)
        {
            water.Add(LakeBody(lake));
        }

        var levels = new LevelData[10];
        // Levels count from 1 and _levels keeps level n in slot n, while the output array starts
        // at 0. BuildLevels must have filled slots 1 to 10.
        for (int n = 1; n <= 10; n++)
        {
            levels[n - 1] = _levels[n]!;
        }

        return new WorldData
        {
            Terrain = new TerrainHeader
            {
                Origin = Vector2.Zero,
                Spacing = Spacing,
                SamplesX = Samples,
                SamplesZ = Samples,
                HeightOffset = HeightOffset,
                HeightScale = HeightScale,
                HeightsFile = "terrain.r16",
                Tag = "Ground",
            },
            Heightmap = new Heightmap(Samples, Samples, Spacing, Vector2.Zero, _h),
            Roads = [.. roads],
            Water = [.. water],
            Decks = [.. _decks],
            Levels = levels,
            Props = [.. _props],
        };
    }

    /// <summary>
    /// Needs at least two river points inside the map, because extending the ends reads path[1] and
    /// path[^2].
    /// </summary>
    private WaterBody RiverBody()
    {
        var path = new List<Vector3>();
        foreach (Vector3 p in _river)
        {
            if (p.X >= 0f && p.Z >= 0f && p.X <= Size && p.Z <= Size)
            {
                path.Add(p);
            }
        }

        // Reach the map edges exactly so the water does not stop short of them.
        path[0] = ClampToMap(path[0] + (path[0] - path[1]) * 3f);
        // The clamp limits X and Z only, so the height runs on along the slope of the last step.
        path[^1] = ClampToMap(path[^1] + (path[^1] - path[^2]) * 3f);
        float half = RiverWidth * 0.5f;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < path.Count; i++)
        {
            // The direction runs from the previous point to the next, so the banks turn evenly
            // through a bend. At either end the point itself stands in for the missing neighbour.
            Vector2 d = Vector2.Normalize(GroundMath.Flat(path[Math.Min(path.Count - 1, i + 1)]) - GroundMath.Flat(path[Math.Max(0, i - 1)]));
            Vector2 n = GroundMath.Right(d);
            left.Add(ClampToMap(GroundMath.Flat(path[i]) - n * half));
            right.Add(ClampToMap(GroundMath.Flat(path[i]) + n * half));
        }

        // Going down the left bank and back up the right makes one closed loop that does not cross
        // itself between the banks.
        right.Reverse();
        var triggers = new List<BoxVolume>();
        for (int i = 0; i + 1 < path.Count; i += 2)
        {
            // A box spans two path steps, and the last one is cut short when the count is even: 6
            // points give 0-2, 2-4 and 4-5.
            int j = Math.Min(path.Count - 1, i + 2);
            Vector3 a = path[i], b = path[j];
            Vector2 d = GroundMath.Flat(b - a);
            // The higher end sets the box, which reaches from 2.7 below this level to 0.3 above
            // it.
            float level = MathF.Max(a.Y, b.Y);
            triggers.Add(new BoxVolume
            {
                Center = new Vector3((a.X + b.X) * 0.5f, level + 0.3f - 1.5f, (a.Z + b.Z) * 0.5f),
                Size = new Vector3(RiverWidth, 3f, d.Length() + 1f),
                Yaw = Normalise(GroundMath.Yaw(d)),
                Tag = "Water",
            });
        }

        float min = float.MaxValue;
        foreach (Vector3 p in path)
        {
            min = MathF.Min(min, p.Y);
        }

        return new WaterBody
        {
            Id = "river",
            Kind = "river",
            Level = min,
            Path = [.. path],
            Width = RiverWidth,
            Outline = [.. left, .. right],
            Triggers = [.. triggers],
        };
    }

    private static Vector3 ClampToMap(Vector3 p) => new(Math.Clamp(p.X, 0f, Size), p.Y, Math.Clamp(p.Z, 0f, Size));

    private static Vector2 ClampToMap(Vector2 p) => new(Math.Clamp(p.X, 0f, Size), Math.Clamp(p.Y, 0f, Size));

    /// <summary>
    /// Cuts the lake into strips 6 wide along X. Each box runs between the lowest and highest Z
    /// where the outline crosses the strip's middle, so in a concave outline it also spans the gap
    /// between crossings.
    /// </summary>
    private static WaterBody LakeBody(GenLake lake)
    {
        Vector2[] outline = lake.Outline();
        var triggers = new List<BoxVolume>();
        const float strip = 6f;
        float reach = lake.Radius * 1.3f;
        for (float x = lake.Center.X - reach; x < lake.Center.X + reach; x += strip)
        {
            float cx = x + strip * 0.5f;
            float zMin = float.MaxValue, zMax = float.MinValue;
            for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            {
                Vector2 a = outline[i], b = outline[j];
                // An edge parallel to Z fails this test, so the division below is never by zero.
                // For a = (0, 10), b = (6, 16) and cx = 3, z is 10 + 3 * 6 / 6 = 13.
                if ((a.X > cx) != (b.X > cx))
                {
                    float z = a.Y + (cx - a.X) * (b.Y - a.Y) / (b.X - a.X);
                    zMin = MathF.Min(zMin, z);
                    zMax = MathF.Max(zMax, z);
                }
            }

            // A strip that misses the outline keeps its starting values, with zMax far below zMin,
            // and gets no box.
            if (zMax > zMin)
            {
                triggers.Add(new BoxVolume
                {
                    Center = new Vector3(cx, lake.Level + 0.3f - 1.5f, (zMin + zMax) * 0.5f),
                    Size = new Vector3(strip, 3f, zMax - zMin),
                    Tag = "Water",
                });
            }
        }

        return new WaterBody { Id = lake.Id, Kind = "lake", Level = lake.Level, Outline = outline, Triggers = [.. triggers] };
    }
}
