using System.Numerics;
using Brannock.Platform.Physics;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>
/// The land's collision surface with the roads laid into it. The heightmap's grid, where each triangle whose middle
/// lies on a road's drawn ribbon is road ground (<see cref="RoadSurface"/>, the rest <see cref="LandSurface"/>), and
/// where the heights under the ribbon are the ribbon's own, so a wheel rolls on the road where it is drawn, not on the
/// carved land a little below it. The corners of road triangles just beyond the ribbon's edge stand as high above the
/// land as the ribbon does, so the road's triangles are level with the ribbon up to its edge; the land drops back to
/// its own height within the next cell, on the level verge. Stretches on a deck leave the land alone: the deck is the
/// surface there. A triangle is wholly road or wholly land, so the road's edge as felt follows the triangles' halves of
/// the cells it crosses, within a metre of the drawn edge.
/// </summary>
public static class LandSurfaceBuilder
{
    public const byte LandSurface = 0;

    public const byte RoadSurface = 1;

    /// <summary>A ribbon vertex this far off the land (beyond its lift) lies on a deck.</summary>
    private const float OnDeck = 0.01f;

    /// <summary>A ribbon triangle with a vertex this far off the land is on a deck above it, not at a deck's end.</summary>
    private const float AboveLand = 0.3f;

    /// <summary>Slack of the inside-triangle test, so a sample right on a ribbon edge counts.</summary>
    private const float Edge = 1e-4f;

    public static Heightfield Build(WorldData world)
    {
        Heightmap map = world.Heightmap;
        int sx = map.SamplesX, sz = map.SamplesZ;
        float[] heights = map.Heights.ToArray();
        float[] top = new float[heights.Length];
        Array.Fill(top, float.NaN);
        bool[] underDeck = new bool[heights.Length];
        byte[] surfaces = new byte[(sx - 1) * (sz - 1) * 2];
        Span<Vector3> tri = stackalloc Vector3[3];

        // The ribbons only read the world: worked out side by side, then laid in the roads' order.
        var ribbons = new Vector3[world.Roads.Length][];
        Parallel.For(0, ribbons.Length, r => ribbons[r] = RoadMeshBuilder.Ribbon(world, world.Roads[r]));
        for (int r = 0; r < ribbons.Length; r++)
        {
            RoadData road = world.Roads[r];
            Vector3[] ribbon = ribbons[r];
            int across = RoadMeshBuilder.RibbonAcross;
            for (int i = 1; i < road.Points.Length; i++)
            {
                int previous = (i - 1) * across, first = i * across;
                for (int k = 0; k + 1 < across; k++)
                {
                    // The two triangles of the mesh's quad (previous + k, first + k, first + k + 1, previous + k + 1).
                    tri[0] = ribbon[previous + k];
                    tri[1] = ribbon[first + k];
                    tri[2] = ribbon[first + k + 1];
                    Lay(world, tri, top, underDeck, surfaces);
                    tri[1] = ribbon[first + k + 1];
                    tri[2] = ribbon[previous + k + 1];
                    Lay(world, tri, top, underDeck, surfaces);
                }
            }
        }

        int cellsX = sx - 1;
        for (int t = 0; t < surfaces.Length; t++)
        {
            if (surfaces[t] != RoadSurface)
            {
                continue;
            }

            int cell = t >> 1, cx = cell % cellsX, cz = cell / cellsX;
            // Corners of triangle 0: (cx, cz), (cx + 1, cz), (cx + 1, cz + 1); of triangle 1: (cx, cz), (cx, cz + 1), (cx + 1, cz + 1).
            int a = cz * sx + cx, c = a + sx + 1, b = (t & 1) == 0 ? a + 1 : a + sx;
            foreach (int s in (ReadOnlySpan<int>)[a, b, c])
            {
                if (float.IsNaN(top[s]) && !underDeck[s])
                {
                    top[s] = heights[s] + RoadMeshBuilder.Lift;
                }
            }
        }

        for (int s = 0; s < heights.Length; s++)
        {
            if (!float.IsNaN(top[s]) && !underDeck[s])
            {
                heights[s] = top[s];
            }
        }

        return new Heightfield(sx, sz, map.Spacing, heights, surfaces);
    }

    /// <summary>
    /// One ribbon triangle onto the grid: the samples under it take its height (the highest where roads overlap),
    /// the grid triangles whose middle it covers become road. A triangle on a deck is left out. Across a deck's end
    /// the land under the deck keeps its height (the deck is felt there), but its triangles are road: where the deck
    /// ends a little below the land, the land is what the wheels meet.
    /// </summary>
    private static void Lay(WorldData world, ReadOnlySpan<Vector3> tri, float[] top, bool[] underDeck, byte[] surfaces)
    {
        Heightmap map = world.Heightmap;
        int onDeck = 0;
        foreach (Vector3 v in tri)
        {
            float off = MathF.Abs(v.Y - RoadMeshBuilder.Lift - map.Sample(v.X, v.Z));
            if (off > AboveLand)
            {
                return;
            }

            onDeck += off > OnDeck ? 1 : 0;
        }

        if (onDeck == tri.Length)
        {
            return;
        }

        float cs = map.Spacing;
        Vector2 o = map.Origin;
        var a = new Vector2(tri[0].X - o.X, tri[0].Z - o.Y) / cs;
        var b = new Vector2(tri[1].X - o.X, tri[1].Z - o.Y) / cs;
        var c = new Vector2(tri[2].X - o.X, tri[2].Z - o.Y) / cs;
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        int sx = map.SamplesX, cellsX = sx - 1, cellsZ = map.SamplesZ - 1;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(cellsX, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int z0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int z1 = Math.Min(cellsZ, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (Inside(a, b, c, area, new Vector2(x, z), out float wa, out float wb, out float wc))
                {
                    float y = (wa * tri[0].Y) + (wb * tri[1].Y) + (wc * tri[2].Y);
                    int s = z * sx + x;
                    top[s] = float.IsNaN(top[s]) ? y : MathF.Max(top[s], y);
                    underDeck[s] |= onDeck > 0 && OnADeck(world, x, z, y);
                }

                if (x >= cellsX || z >= cellsZ)
                {
                    continue;
                }

                // The middles of the cell's two triangles: below the diagonal (+x side) and above it.
                int t = ((z * cellsX) + x) * 2;
                if (Inside(a, b, c, area, new Vector2(x + (2f / 3f), z + (1f / 3f)), out _, out _, out _))
                {
                    surfaces[t] = RoadSurface;
                }

                if (Inside(a, b, c, area, new Vector2(x + (1f / 3f), z + (2f / 3f)), out _, out _, out _))
                {
                    surfaces[t + 1] = RoadSurface;
                }
            }
        }
    }

    /// <summary>Whether a deck covers the grid sample (x, z) at about the road's height <paramref name="y"/>.</summary>
    private static bool OnADeck(WorldData world, int x, int z, float y)
    {
        Heightmap map = world.Heightmap;
        var p = new Vector3(map.Origin.X + (x * map.Spacing), y - RoadMeshBuilder.Lift, map.Origin.Y + (z * map.Spacing));
        return world.DeckAt(p, AboveLand) is not null;
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, float area, Vector2 p, out float wa, out float wb, out float wc)
    {
        wa = Cross(c - b, p - b) / area;
        wb = Cross(a - c, p - c) / area;
        wc = 1f - wa - wb;
        return wa >= -Edge && wb >= -Edge && wc >= -Edge;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
