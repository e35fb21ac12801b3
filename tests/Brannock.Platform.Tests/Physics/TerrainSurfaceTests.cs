/*
 * Checks that a heightfield's surface index per triangle ends up as the right PhysicsMaterial in
 * ray hits, MaterialAt, wheel hits and collision contacts. Indices are stored two per cell, row by
 * row along x, and are looked up in the collider's SurfaceMaterials, with the collider's own
 * Material as the fallback. The scene tests build such a field, step a headless host and compare
 * what is reported with the indices they wrote. The last test needs no host and exercises
 * Heightfield alone.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Platform.Tests.Physics;

public class TerrainSurfaceTests
{
    private static readonly PhysicsMaterial Land = new("land");
    private static readonly PhysicsMaterial Stone = new("stone");
    private static readonly PhysicsMaterial Sand = new("sand");

    [Theory]
    [InlineData(8, 0f)]
    [InlineData(5, 0f)]
    [InlineData(7, 0.4f)]
    public void Every_triangle_reports_its_own_surface_to_a_ray_across_every_tile(int tileCells, float slope)
    {
        // 23 × 19 cells: tiles of 5, 7 or 8 cells leave a part tile at each far edge.
        const int cellsX = 23, cellsZ = 19;
        var origin = new Vector3(-30f, 2f, -17f);
        byte[] surfaces = new byte[cellsX * cellsZ * 2];
        for (int cz = 0; cz < cellsZ; cz++)
        {
            for (int cx = 0; cx < cellsX; cx++)
            {
                // Cell (2, 1), triangle 1 is entry ((1 * 23) + 2) * 2 + 1 = 51 and gets (14 + 3 +
                // 1) % 4 = 2, which is Sand.
                for (int which = 0; which < 2; which++)
                {
                    // Neighbours across every cell side and diagonal differ; index 3 has no material of its own.
                    surfaces[((cz * cellsX) + cx) * 2 + which] = (byte)(((cx * 7) + (cz * 3) + which) % 4);
                }
            }
        }

        float Height(float x, float z) => (slope * x) + (2f * MathF.Sin(z * 0.3f));
        TerrainCollider? terrain = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            var g = new GameObject("terrain");
            g.Transform.Position = origin;
            Heightfield shape = Heightfield.FromFunction(cellsX + 1, cellsZ + 1, 2f, Height);
            // FromFunction supplies only the heights, so they are copied out and joined with the
            // surface indices in a second field.
            var field = new Heightfield(cellsX + 1, cellsZ + 1, 2f, Heights(shape), surfaces);
            terrain = g.AddComponent(new TerrainCollider { Heightfield = field, TileCells = tileCells, Material = Land, SurfaceMaterials = [null, Stone, Sand] });
        });
        host.RunFrames(2);
        PhysicsWorld world = PhysicsFixtures.World(host);
        // Index 0 maps to a null entry and index 3 lies beyond the three-entry list, so both must
        // fall back to the collider's own Material, Land.
        PhysicsMaterial[] expected = [Land, Stone, Sand, Land];
        // Mismatches are gathered instead of stopping at the first, so a failure shows whether
        // they follow tile borders or one of the two triangles.
        var wrong = new List<string>();
        for (int cz = 0; cz < cellsZ; cz++)
        {
            for (int cx = 0; cx < cellsX; cx++)
            {
                // Near each corner of the cell inside each triangle, where the neighbours across the edges differ.
                foreach ((float u, float v, int which) in (ReadOnlySpan<(float, float, int)>)[(0.97f, 0.02f, 0), (0.6f, 0.55f, 0), (0.02f, 0.97f, 1), (0.45f, 0.5f, 1)])
                {
                    // Triangle 0 is the half of the cell where u is greater than v, and triangle 1
                    // the other half. The ray starts at y = 40, above the steepest case's top of
                    // about 22, and runs down to -40.
                    var p = new Vector3(origin.X + (cx + u) * 2f, 0f, origin.Z + (cz + v) * 2f);
                    PhysicsMaterial want = expected[surfaces[((cz * cellsX) + cx) * 2 + which]];
                    Assert.True(world.Raycast(p + new Vector3(0f, 40f, 0f), -Vector3.UnitY, out RaycastHit hit, 80f));
                    if (!ReferenceEquals(hit.Material, want) || !ReferenceEquals(terrain!.MaterialAt(p.X, p.Z), want))
                    {
                        wrong.Add($"cell ({cx}, {cz}) triangle {which}: ray {hit.Material}, lookup {terrain!.MaterialAt(p.X, p.Z)}, want {want}");
                    }
                }
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} wrong, first: {string.Join("; ", wrong.Take(6))}");
    }

    [Theory]
    [InlineData(13f, "stone")]
    [InlineData(-13f, "land")]
    public void A_wheel_and_a_resting_box_report_the_surface_under_them(float x, string surface)
    {
        // A flat field whose cells from x = 8 m to 18 m are stone.
        var wheels = new List<WheelCollider>();
        ContactLog? box = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            var g = new GameObject("terrain");
            g.Transform.Position = new Vector3(-32f, 0f, -32f);
            byte[] surfaces = new byte[32 * 32 * 2];
            // Two entries belong to each cell, so t >> 1 is the cell and its remainder by 32 the
            // column. Columns 20 to 24 start at x = -32 + 20 * 2 = 8 and end at 18, which puts x =
            // 13 in the middle of the stone strip.
            for (int t = 0; t < surfaces.Length; t++)
            {
                int cx = (t >> 1) % 32;
                surfaces[t] = (byte)(cx is >= 20 and < 25 ? 1 : 0);
            }

            g.AddComponent(new TerrainCollider { Heightfield = new Heightfield(33, 33, 2f, new float[33 * 33], surfaces), Material = Land, SurfaceMaterials = [Land, Stone] });
            Rigidbody rb = PhysicsFixtures.DynamicBox(new Vector3(x, 1.2f, 0f), new Vector3(2f, 0.4f, 4f), 1000f, "cart");
            foreach ((float wx, float wz) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
            {
                var w = new GameObject("wheel", rb.Transform);
                w.Transform.LocalPosition = new Vector3(wx, -0.3f, wz);
                wheels.Add(w.AddComponent(new WheelCollider { Radius = 0.4f, SuspensionDistance = 0.4f }));
            }

            // The box starts 0.1 above the ground and 12 m along z from the cart, so it settles
            // quickly and touches only the terrain.
            box = PhysicsFixtures.DynamicBox(new Vector3(x, 0.6f, 12f), new Vector3(1f, 1f, 1f), 50f).GameObject.AddComponent(new ContactLog());
        });

        host.RunSeconds(1);
        foreach (WheelCollider w in wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.Equal(surface, hit.Material?.Name);
            // The collider's own Material stays Land even over stone; only the hit's Material
            // tells the triangle's surface.
            Assert.Same(Land, hit.Collider!.Material);
        }

        // Assert.All passes on an empty list, so the contacts must first be shown to exist.
        Assert.NotEmpty(box!.Contacts);
        Assert.All(box.Contacts, c => Assert.Equal(surface, c.OtherMaterial?.Name));
    }

    [Fact]
    public void A_heightfield_without_one_surface_index_per_triangle_is_refused()
    {
        // 3 × 2 cells: twelve triangles, not six cells.
        Assert.Throws<ArgumentException>(() => new Heightfield(4, 3, 1f, new float[12], new byte[6]));
        // The last two entries belong to cell (2, 1). The point (2.9, 1.1) is in its triangle 0,
        // entry 10, and (2.1, 1.9) in its triangle 1, entry 11.
        var field = new Heightfield(4, 3, 1f, new float[12], [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7, 9]);
        Assert.Equal(7, field.SampleSurface(2.9f, 1.1f));
        Assert.Equal(9, field.SampleSurface(2.1f, 1.9f));
        // A field built without surface indices answers 0 everywhere it is asked here, rather than
        // failing.
        Assert.Equal(0, new Heightfield(4, 3, 1f, new float[12]).SampleSurface(2.9f, 1.1f));
    }

    private static float[] Heights(Heightfield f)
    {
        float[] h = new float[f.SamplesX * f.SamplesZ];
        for (int z = 0; z < f.SamplesZ; z++)
        {
            for (int x = 0; x < f.SamplesX; x++)
            {
                // Samples run along x first and then z, the order in which the Heightfield
                // constructor is handed them.
                h[z * f.SamplesX + x] = f.GetSample(x, z);
            }
        }

        return h;
    }

    private sealed class ContactLog : Behaviour
    {
        public List<ContactPoint> Contacts { get; } = [];

        protected internal override void OnCollisionStay(Collision collision)
        {
            // Clearing first keeps just the latest callback's contacts, so touches from the
            // landing do not mix with those at rest.
            Contacts.Clear();
            Contacts.AddRange(collision.Contacts);
        }
    }
}
