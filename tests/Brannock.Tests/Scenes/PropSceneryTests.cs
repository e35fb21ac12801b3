/*
 * Groups the committed world's props with WorldAssets.GroupProps and checks the resulting blocks
 * against a grouping worked out here from the raw placements. Key gives the grid cell of a
 * position and Describe turns a kind and its transform into comparable text. The test walks the
 * near runs of each block, then the far runs of its trees, and widens its own box with each vertex
 * to compare with the block's bounds. No scene or harness is needed.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Scenes;
using Brannock.Tests.World;
using Brannock.World.Data;

namespace Brannock.Tests.Scenes;

/// <summary>
/// Props are drawn as shared shapes placed per block: every block must hold exactly the placements that stand
/// in it (each once, with its own transform and kind), the trees' stand-ins the same placements, and bounds
/// that hold every vertex drawn, or the culling would drop props still in view.
/// </summary>
public sealed class PropSceneryTests
{
    /// <summary>
    /// Source 0 stands for the props shared by the whole world, and 1 upwards for each level's own.
    /// </summary>
    public static TheoryData<int> Sources() => [0, .. Enumerable.Range(1, WorldLoader.LevelCount)];

    [Theory]
    [MemberData(nameof(Sources))]
    public void EachBlockHoldsExactlyThePlacementsStandingInItAndBoundsEveryVertexTightly(int level)
    {
        WorldData data = CommittedWorld.Data;
        IReadOnlyList<PropPlacement> props = level == 0 ? data.Props : data.Level(level).Props;
        float size = WorldAssets.ChunkSize;
        PropScenery scenery = WorldAssets.GroupProps(data, props, size);

        // Expected contents by grid cell, kept as lists and not sets, so that two identical
        // placements must also turn up twice.
        var expected = new Dictionary<(int, int), List<string>>();
        foreach (PropPlacement p in props)
        {
            (int, int) key = Key(data, p.Position, size);
            if (!expected.TryGetValue(key, out List<string>? list))
            {
                expected[key] = list = [];
            }

            list.Add(Describe(p.Kind, WorldAssets.Placement(p.Position, p.Yaw, p.Scale, p.Tilt)));
        }

        Assert.Equal(expected.Count, scenery.Blocks.Length);
        Assert.Equal(props.Count, scenery.Transforms.Length);
        Assert.Equal(props.Count, scenery.Blocks.Sum(b => b.Placements));
        // One flag per transform. A second visit fails at once, and with the equal totals above
        // this catches overlapping runs.
        var used = new bool[scenery.Transforms.Length];
        var seenKeys = new HashSet<(int, int)>();
        foreach (PropBlock block in scenery.Blocks)
        {
            var actual = new List<string>();
            (int, int)? key = null;
            // Starts inside out, so the first vertex replaces both corners; the box is exact once
            // near and far shapes have been added.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (InstanceRun run in block.Near)
            {
                Mesh shape = scenery.Shapes[run.Shape];
                for (int i = run.Start; i < run.Start + run.Count; i++)
                {
                    Assert.False(used[i], $"placement {i} is drawn twice");
                    used[i] = true;
                    Matrix4x4 m = scenery.Transforms[i];
                    // The first placement fixes the block's cell and all later ones must agree.
                    // This relies on the transform's translation being the placement's position.
                    key ??= Key(data, m.Translation, size);
                    Assert.Equal(key, Key(data, m.Translation, size));
                    actual.Add(Describe(shape.Name, m));
                    AssertHoldsEveryVertex(block.Bounds, shape, m);
                    Widen(ref min, ref max, shape, m);
                }
            }

            // A block with no near runs never gets a key, so reading its value throws here; a
            // block must hold at least one placement.
            Assert.True(seenKeys.Add(key!.Value), $"two blocks for {key}");
            // Both sides are sorted because the runs order placements by shape, while the expected
            // list keeps the order of the data.
            Assert.Equal(expected[key.Value].Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));

            // Trees, and only trees, have stand-ins: their own placements, drawn by the far shape of their kind.
            InstanceRun[] trees = [.. block.Near.Where(r => scenery.Shapes[r.Shape].Name.StartsWith("tree.", StringComparison.Ordinal))];
            // Compares start and count pair by pair, so the far runs must come in the same order
            // as the tree runs; the loop below depends on that when it uses one index for both.
            Assert.Equal(trees.Select(r => (r.Start, r.Count)), block.Far.Select(r => (r.Start, r.Count)));
            for (int r = 0; r < trees.Length; r++)
            {
                Mesh far = scenery.Shapes[block.Far[r].Shape];
                Assert.Equal(scenery.Shapes[trees[r].Shape].Name + " far", far.Name);
                for (int i = trees[r].Start; i < trees[r].Start + trees[r].Count; i++)
                {
                    AssertHoldsEveryVertex(block.Bounds, far, scenery.Transforms[i]);
                    Widen(ref min, ref max, far, scenery.Transforms[i]);
                }
            }

            // No looser than the copies' vertices: a loose box keeps blocks out of view in the draw lists.
            Assert.True(Vector3.Distance(min, block.Bounds.Min) < 1e-3f && Vector3.Distance(max, block.Bounds.Max) < 1e-3f, $"block {key} spans {block.Bounds.Min}..{block.Bounds.Max}, its vertices {min}..{max}");
        }

        // Several shapes may share one name, up to ShapesPerKind, which is why placements are
        // compared by name and not by shape index.
        Assert.All(scenery.Shapes.GroupBy(s => s.Name), g => Assert.InRange(g.Count(), 1, WorldAssets.ShapesPerKind));
    }

    /// <summary>
    /// Cells count from the heightmap's origin, whose Y is the world's Z. Floor matters left of the
    /// origin: with size 100, an offset of -10 gives cell -1, where a plain cast would give 0 and
    /// merge two cells.
    /// </summary>
    private static (int, int) Key(WorldData data, Vector3 p, float size) =>
        ((int)MathF.Floor((p.X - data.Heightmap.Origin.X) / size), (int)MathF.Floor((p.Z - data.Heightmap.Origin.Y) / size));

    /// <summary>
    /// Two placements match only if their kind and every printed element of the matrix agree, so
    /// the expected side must build its matrix with the same Placement call.
    /// </summary>
    private static string Describe(string kind, Matrix4x4 m) => $"{kind} {m}";

    /// <summary>
    /// Works on vertices moved into the world, not on transformed corners of a box, which would
    /// come out too large for turned props.
    /// </summary>
    private static void Widen(ref Vector3 min, ref Vector3 max, Mesh shape, Matrix4x4 m)
    {
        foreach (Vector3 v in shape.Positions)
        {
            Vector3 w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    private static void AssertHoldsEveryVertex(Bounds bounds, Mesh shape, Matrix4x4 m)
    {
        // Grown by a thousandth on every side, so that rounding in the transform does not push a
        // vertex on the boundary outside.
        Bounds loose = new(bounds.Center, bounds.Extents + new Vector3(1e-3f));
        foreach (Vector3 v in shape.Positions)
        {
            Assert.True(loose.Contains(Vector3.Transform(v, m)), $"a vertex of {shape.Name} lies outside its block");
        }
    }
}
