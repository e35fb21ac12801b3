/*
 * Checks Heightmap on a tiny sloping plane, where heights and normals can be worked out by hand,
 * and then checks the committed terrain against its raw height file. The plane tests share one
 * map, which they only read.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.Tests.World;

public class HeightmapTests
{
    // 3 x 3 samples, 2 m apart, origin (10, 20): heights rise 1 m per sample in x and 10 m per sample in z.
    private static readonly Heightmap Map = new(3, 3, 2f, new Vector2(10f, 20f), [0f, 1f, 2f, 10f, 11f, 12f, 20f, 21f, 22f]);

    /// <summary>
    /// The last row lies 0.25 of a cell along x and 0.75 along z: 0.25 × 1 + 0.75 × 10 = 7.75.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0f)]
    [InlineData(12f, 20f, 1f)]
    [InlineData(14f, 24f, 22f)]
    [InlineData(12f, 22f, 11f)]
    [InlineData(11f, 20f, 0.5f)]
    [InlineData(13f, 23f, 16.5f)]
    [InlineData(10.5f, 21.5f, 7.75f)]
    public void Samples_grid_points_and_interpolates_between_them(float x, float z, float expected)
    {
        Assert.Equal(expected, Map.Sample(x, z), 4);
    }

    /// <summary>
    /// Each axis clamps on its own: (-1, 22) moves to the first column but keeps its row, giving
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(-50f, 20f, 0f)]
    [InlineData(10f, -5f, 0f)]
    [InlineData(100f, 24f, 22f)]
    [InlineData(14f, 100f, 22f)]
    [InlineData(-1f, 22f, 10f)]
    [InlineData(14f, 1000f, 22f)]
    public void Clamps_at_the_edges(float x, float z, float expected)
    {
        Assert.Equal(expected, Map.Sample(x, z), 4);
    }

    [Fact]
    public void Normal_follows_the_slope()
    {
        // Slope 0.5 in x and 5 in z: the normal is (-0.5, 1, -5) normalised, everywhere on this plane.
        Vector3 expected = Vector3.Normalize(new Vector3(-0.5f, 1f, -5f));
        // The last point is outside the grid, where heights clamp flat, yet the normal must still
        // be that of the slope.
        foreach ((float x, float z) in new[] { (10f, 20f), (11.3f, 22.7f), (14f, 24f), (30f, -30f) })
        {
            Vector3 n = Map.Normal(x, z);
            Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal at ({x}, {z}) is {n}");
        }

        var flat = new Heightmap(2, 2, 1f, Vector2.Zero, [5f, 5f, 5f, 5f]);
        Assert.Equal(Vector3.UnitY, flat.Normal(0.5f, 0.5f));
    }

    [Fact]
    public void Rejects_a_grid_that_does_not_match_its_size()
    {
        Assert.Throws<ArgumentException>(() => new Heightmap(3, 3, 2f, Vector2.Zero, new float[8]));
        // Three heights do match 1 × 3, but a single column leaves no cell to interpolate in.
        Assert.Throws<ArgumentException>(() => new Heightmap(1, 3, 2f, Vector2.Zero, new float[3]));
    }

    [Fact]
    public void Committed_terrain_decodes_to_the_header_grid()
    {
        WorldData world = CommittedWorld.Data;
        TerrainHeader t = world.Terrain;
        byte[] raw = File.ReadAllBytes(Path.Combine(CommittedWorld.Directory, t.HeightsFile));
        int ix = 400, iz = 700;
        int i = iz * t.SamplesX + ix;
        // Samples are 16-bit, low byte first, stored row by row along x. Bytes 0x34, 0x12 give
        // 4660, which is then scaled and offset.
        float expected = t.HeightOffset + (raw[2 * i] | (raw[2 * i + 1] << 8)) * t.HeightScale;

        Assert.Equal("Ground", t.Tag);
        Assert.Equal(expected, world.Heightmap.Sample(t.Origin.X + ix * t.Spacing, t.Origin.Y + iz * t.Spacing), 4);
        Assert.Equal(2200f, world.Heightmap.SizeX);
        Assert.Equal(2200f, world.Heightmap.SizeZ);
    }
}
