/*
 * Builds terrain chunks, decks, road ribbons and lake surfaces from the committed world and checks
 * their geometry against the data they came from. Most tests walk the index list three at a time
 * and take the cross product of two edges: its direction shows which way a triangle faces, its
 * length twice the area. The terrain tests share one lazily made TerrainMeshBuilder and also check
 * the colours it gives to shores, cliffs and open land.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Meshes;

namespace Brannock.Tests.World;

public class MeshBuilderTests
{
    private static readonly Lazy<TerrainMeshBuilder> Terrain = new(() => new TerrainMeshBuilder(CommittedWorld.Data));

    /// <summary>
    /// With 2 m samples and 32 cells to a chunk, the 2200 m map is 1100 cells wide and needs 35
    /// chunks. Index 34 is therefore the last one, only partly covered by the map.
    /// </summary>
    public static TheoryData<int, int, int> Chunks => new()
    {
        { 0, 0, 0 },
        { 10, 11, 0 },
        { 10, 11, 1 },
        { 34, 34, 0 },
        { 34, 0, 2 },
        { 12, 20, 3 },
        { 17, 34, 1 },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Terrain_chunk_lies_on_the_heightmap_and_faces_up(int cx, int cz, int lod)
    {
        Heightmap map = CommittedWorld.Data.Heightmap;
        Mesh mesh = Terrain.Value.BuildChunk(cx, cz, lod);
        float skirt = TerrainMeshBuilder.SkirtDepth(lod);
        int surface = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Skirt triangles have corners hanging below the map and may face sideways, so only
            // triangles with all three corners on it are judged. Those with no upward or downward
            // part are passed over too.
            bool onSurface = OnMap(map, a) && OnMap(map, b) && OnMap(map, c);
            if (onSurface && Vector3.Cross(b - a, c - a).Y != 0f)
            {
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} of chunk ({cx}, {cz}) faces down");
                surface++;
            }
        }

        // Guards against a pass in which no triangle was judged at all.
        Assert.True(surface > 0);
        Assert.InRange(mesh.Positions.Length, 1, Mesh.MaxVertices);
        // A vertex has just two legal heights: on the map, or exactly the skirt depth of this
        // level below it.
        Assert.All(mesh.Positions, p => Assert.True(OnMap(map, p) || MathF.Abs(map.Sample(p.X, p.Z) - skirt - p.Y) < 1e-3f));
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
    }

    [Fact]
    public void Terrain_chunks_cover_the_whole_map_and_coarser_levels_use_fewer_vertices()
    {
        TerrainMeshBuilder b = Terrain.Value;
        Heightmap map = CommittedWorld.Data.Heightmap;

        Assert.True(b.ChunksX * TerrainMeshBuilder.ChunkCells >= map.SamplesX - 1);
        // The last chunk would run past the map at full size, so its bounds must be cut off at the
        // map's edge.
        Assert.Equal(map.SizeX, b.ChunkBounds(b.ChunksX - 1, 0).Max.X, 3);
        // The huge start value lets the first level pass; after that each level must have less
        // than half the vertices of the one before.
        int previous = int.MaxValue;
        for (int lod = 0; lod < TerrainMeshBuilder.LodCount; lod++)
        {
            int count = b.BuildChunk(5, 5, lod).Positions.Length;
            Assert.True(count < previous / 2, $"lod {lod} has {count} vertices");
            previous = count;
        }

        // 33 x 33 surface vertices and a skirt ring that closes on its first vertex.
        Assert.Equal(33 * 33 + 4 * 32 + 1, b.BuildChunk(5, 5, 0).Positions.Length);
    }

    [Fact]
    public void Shores_are_sandy_and_steep_faces_are_rock()
    {
        WorldData world = CommittedWorld.Data;
        TerrainMeshBuilder b = Terrain.Value;
        foreach (WaterBody lake in world.Water.Where(w => w.Kind == "lake"))
        {
            // The mean of the outline points serves as the centre, and the beach point lies 8%
            // further out than the first outline point, so just on land. Halving its coordinates
            // gives sample indices, as samples are 2 m apart.
            Vector2 centre = lake.Outline.Aggregate(Vector2.Zero, (a, p) => a + p) / lake.Outline.Length;
            Vector2 beach = centre + (lake.Outline[0] - centre) * 1.08f;
            var sand = b.ColourAt((int)MathF.Round(beach.X / 2f), (int)MathF.Round(beach.Y / 2f));
            Assert.True(sand.R > 150 && sand.R > sand.G, $"{lake.Id}: beach colour {sand} is not sand");
        }

        // The steepest face of the land (slope over 8 m, as the colouring takes it) is bare rock.
        Heightmap map = world.Heightmap;
        (float Slope, int X, int Z) steepest = (0f, 0, 0);
        // The margin of two samples keeps the neighbours read below inside the grid. They are four
        // samples apart, hence the division by 8 m.
        for (int z = 2; z < map.SamplesZ - 2; z++)
        {
            for (int x = 2; x < map.SamplesX - 2; x++)
            {
                float dx = (map[x + 2, z] - map[x - 2, z]) / 8f, dz = (map[x, z + 2] - map[x, z - 2]) / 8f;
                // This is one minus the upward part of the unit normal: 0 on level ground, about
                // 0.29 at 45° and 0.5 at 60°.
                float slope = 1f - 1f / MathF.Sqrt(1f + dx * dx + dz * dz);
                if (slope > steepest.Slope)
                {
                    steepest = (slope, x, z);
                }
            }
        }

        Assert.True(steepest.Slope > 0.5f, $"the steepest face has a slope of only {steepest.Slope:0.00}");
        var rock = b.ColourAt(steepest.X, steepest.Z);
        // Rock is recognised as grey: neighbouring channels differ by less than 12.
        Assert.True(Math.Abs(rock.R - rock.G) < 12 && Math.Abs(rock.G - rock.B) < 12, $"steep face colour {rock} is not rock");
    }

    [Theory]
    [MemberData(nameof(CommittedWorld.LevelNumbers), MemberType = typeof(CommittedWorld))]
    public void Land_colours_change_gradually_around_each_start(int level)
    {
        // Hard thresholds per vertex show as a saw-tooth along every slope and verge; blended weights do not.
        Heightmap map = CommittedWorld.Data.Heightmap;
        TerrainMeshBuilder b = Terrain.Value;
        Vector3 start = CommittedWorld.Data.Level(level).Start;
        int cx = (int)MathF.Round((start.X - map.Origin.X) / map.Spacing), cz = (int)MathF.Round((start.Z - map.Origin.Y) / map.Spacing);
        int worst = 0;
        string where = "";
        // The window reaches 60 samples to each side of the start and ends one short of the last
        // sample, because x + 1 and z + 1 are read too.
        for (int z = Math.Max(0, cz - 60); z < Math.Min(map.SamplesZ - 1, cz + 60); z++)
        {
            for (int x = Math.Max(0, cx - 60); x < Math.Min(map.SamplesX - 1, cx + 60); x++)
            {
                if (NearWater(x, z))
                {
                    // Shores follow the height above the water, which can step where a lake bed was dug.
                    continue;
                }

                Color32 c = b.ColourAt(x, z);
                // Looking only at the next sample in x and in z still covers the pairs inside the
                // window without comparing any twice.
                foreach (Color32 n in (ReadOnlySpan<Color32>)[b.ColourAt(x + 1, z), b.ColourAt(x, z + 1)])
                {
                    // The largest change in a single channel counts, so a shift of hue at equal
                    // brightness is caught as well.
                    int step = Math.Max(Math.Abs(c.R - n.R), Math.Max(Math.Abs(c.G - n.G), Math.Abs(c.B - n.B)));
                    if (step > worst)
                    {
                        worst = step;
                        where = $"({x}, {z})";
                    }
                }
            }
        }

        Assert.True(worst <= 48, $"level {level}: colour jumps by {worst} between neighbouring samples at {where}");

        bool NearWater(int x, int z)
        {
            float wx = map.Origin.X + x * map.Spacing, wz = map.Origin.Y + z * map.Spacing;
            // Tries eight points on a circle of 24 m, 45° apart, and then, at k = 8, the sample
            // itself.
            for (int k = 0; k < 9; k++)
            {
                float a = k * MathF.PI / 4f, r = k == 8 ? 0f : 24f;
                if (CommittedWorld.Data.WaterAt(wx + r * MathF.Sin(a), wz + r * MathF.Cos(a)) is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Fact]
    public void Deck_faces_are_wound_towards_their_normals_and_yards_are_earth()
    {
        foreach (DeckData deck in CommittedWorld.Data.Decks)
        {
            Mesh mesh = DeckMeshBuilder.Build(deck);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
                Vector3 face = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
                // A triangle with almost no area has no usable direction, so its winding cannot be
                // judged.
                if (face.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                Vector3 normal = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{deck.Id}: triangle {t / 3} is wound against its normals");
            }

            if (deck.Kind == "yard")
            {
                // A packed earth and gravel floor, not one flat colour: warm (red over blue) and patchy.
                var tops = mesh.Colors.Where((c, i) => mesh.Normals[i].Y > 0.99f && MathF.Abs(mesh.Positions[i].Y - deck.Points[0].Y) < 1e-3f).ToList();
                Assert.All(tops, c => Assert.True(c.R > c.B, $"{deck.Id}: floor colour {c} is not earth"));
                // Counting distinct red values is enough to tell a patchy floor from a uniform
                // one.
                Assert.True(tops.Select(c => c.R).Distinct().Count() > 5, $"{deck.Id}: the floor is one flat colour");
            }
        }
    }

    [Fact]
    public void Road_ribbon_lies_just_above_the_surface_with_texture_along_it()
    {
        WorldData world = CommittedWorld.Data;
        foreach (RoadData road in world.Roads)
        {
            Mesh mesh = RoadMeshBuilder.Build(world, road);
            // The ribbon has three vertices across for each road point.
            Assert.Equal(road.Points.Length * 3, mesh.Positions.Length);
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                Vector3 p = mesh.Positions[i];
                // The surface is looked up at the height the vertex should rest on, its own height
                // less the lift, and must then be within 1 cm of that.
                float below = world.SurfaceHeight(p.X, p.Z, p.Y - RoadMeshBuilder.Lift);
                Assert.True(MathF.Abs(p.Y - below - RoadMeshBuilder.Lift) < 0.01f, $"road {road.Id} vertex {i} floats {p.Y - below:0.00} m");
            }

            Assert.True(mesh.Uvs[^1].Y > mesh.Uvs[0].Y);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"road {road.Id} triangle {t / 3} faces down");
            }
        }
    }

    [Fact]
    public void Lake_surface_fills_its_outline_facing_up()
    {
        foreach (WaterBody water in CommittedWorld.Data.Water.Where(w => w.Kind == "lake"))
        {
            Mesh mesh = WaterMeshBuilder.Build(water);
            float area = 0f;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                Assert.True(n.Y > 0f, $"{water.Id} triangle {t / 3} faces down");
                // Half the upward part of the cross product is the triangle's area seen from
                // above. Overlaps or gaps would make the sum differ from the outline's area.
                area += n.Y * 0.5f;
            }

            float outline = 0f;
            Vector2[] o = water.Outline;
            // Shoelace sum: j trails i and starts at the last point, so the closing edge is
            // included. The result is twice the area, its sign depending on the direction of the
            // outline.
            for (int i = 0, j = o.Length - 1; i < o.Length; j = i++)
            {
                outline += o[j].X * o[i].Y - o[i].X * o[j].Y;
            }

            // The tolerance is 0.005 of the doubled area, so 1% of the area itself: a lake of 1000
            // m² may be off by 10 m².
            Assert.Equal(MathF.Abs(outline) * 0.5f, area, MathF.Abs(outline) * 0.005f);
            Assert.All(mesh.Positions, p => Assert.Equal(water.Level, p.Y));
        }
    }

    [Fact]
    public void Deck_top_is_at_its_height_and_piers_reach_the_ground()
    {
        // Single throws unless the world has exactly one viaduct, so adding another breaks this
        // test.
        DeckData viaduct = CommittedWorld.Data.Decks.Single(d => d.Kind == "viaduct");
        Mesh mesh = DeckMeshBuilder.Build(viaduct);

        // The rail is the highest part of the mesh, so the deck's own height is checked through
        // it.
        Assert.Equal(72.7f + DeckMeshBuilder.RailHeight, mesh.Bounds.Max.Y, 2);
        Assert.NotEmpty(viaduct.Piers);
        Assert.True(mesh.Bounds.Min.Y < viaduct.Piers.Min(p => p.Y), "piers stop short of the ground");
    }

    /// <summary>
    /// Allows 1 mm. Sample clamps at the edges, so a point outside the map is compared with the
    /// nearest edge height.
    /// </summary>
    private static bool OnMap(Heightmap map, Vector3 p) => MathF.Abs(map.Sample(p.X, p.Z) - p.Y) < 1e-3f;
}
