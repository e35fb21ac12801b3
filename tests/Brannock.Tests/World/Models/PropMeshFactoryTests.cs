/*
 * Checks the props that PropMeshFactory builds from a kind string and a seed: their stance on the
 * ground, moving parts, size limits and repeatability. Each test builds its props afresh and
 * measures the vertex positions directly, so nothing is shared between tests. Well-formedness is
 * left to MeshChecks, and the tree test also passes its meshes through MeshMerger to bound how
 * many meshes a forest becomes.
 */
using System.Numerics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World.Models;

public class PropMeshFactoryTests
{
    // The world data names props with exactly these strings.
    [Theory]
    [InlineData("tree.pine")]
    [InlineData("tree.spruce")]
    [InlineData("tree.birch")]
    [InlineData("tree.oak")]
    [InlineData("rock")]
    [InlineData("fence")]
    [InlineData("sign.arrow")]
    [InlineData("sign.speed")]
    [InlineData("barrier")]
    [InlineData("lamp")]
    [InlineData("yard.logpile")]
    [InlineData("yard.shed")]
    [InlineData("yard.crane")]
    [InlineData("car.parked")]
    [InlineData("heli.pad")]
    [InlineData("heli")]
    [InlineData("bird")]
    public void Every_kind_of_the_vocabulary_builds_standing_on_its_pivot(string kind)
    {
        // Ties the literal string to the published list, so a kind renamed in only one of them
        // fails here.
        Assert.Contains(kind, PropKinds.All);
        // Zero, negative and largest seeds are included because arithmetic or indexing on a seed
        // can go wrong at those values.
        foreach (int seed in (int[])[0, 1, 7, -3, int.MaxValue])
        {
            PropModel prop = PropMeshFactory.Build(kind, seed);
            Assert.Equal(kind, prop.Kind);
            MeshChecks.AssertUploadable(prop.Mesh);
            Assert.All(prop.Parts, p => MeshChecks.AssertUploadable(p.Mesh));
            float minY = prop.Mesh.Positions.Min(p => p.Y), maxY = prop.Mesh.Positions.Max(p => p.Y);
            // A rock 2 m high may reach down to -1 m but no further, and its lowest point may not
            // float above 0.
            if (kind == "rock")
            {
                // Rocks are bedded into the ground, but most of one shows.
                Assert.InRange(minY, -0.5f * (maxY - minY), 0f);
            }
            else if (kind != "bird")
            {
                // Everything else may sink 20 cm or float 5 cm at most. The bird is exempt from a
                // ground check, as it need not stand on its pivot.
                Assert.InRange(minY, -0.2f, 0.05f);
            }
        }
    }

    [Fact]
    public void Moving_parts_are_the_ones_the_scenery_animates()
    {
        PropModel heli = PropMeshFactory.Build(PropKinds.Helicopter, 0);
        PropPart rotor = Assert.Single(heli.Parts);
        Assert.Equal("rotor", rotor.Name);
        // The rotor turns about its own origin, above the cabin.
        Assert.True(rotor.Pivot.Y > heli.Mesh.Positions.Where(p => MathF.Abs(p.Z) < 1f).Max(p => p.Y) - 0.1f);
        // Measures the reach from the rotor's own Y axis, the one it turns about, so the blades
        // must extend more than 5 m from it.
        Assert.True(rotor.Mesh.Positions.Max(p => new Vector2(p.X, p.Z).Length()) > 5f);

        PropModel bird = PropMeshFactory.Build(PropKinds.Bird, 0);
        // The order matters as well as the names: the two checks below take index 0 as the left
        // wing, at negative X, and index 1 as the right.
        Assert.Equal(["wing.left", "wing.right"], bird.Parts.Select(p => p.Name));
        Assert.True(bird.Parts[0].Mesh.Positions.Max(p => p.X) <= 0.001f);
        Assert.True(bird.Parts[1].Mesh.Positions.Min(p => p.X) >= -0.001f);
    }

    [Theory]
    [InlineData("tree.pine")]
    [InlineData("tree.spruce")]
    [InlineData("tree.birch")]
    [InlineData("tree.oak")]
    public void Trees_are_cheap_enough_to_merge_by_the_thousand_and_vary_with_the_seed(string kind)
    {
        // Heights are rounded to a centimetre before they are counted, so differences too small to
        // see do not pass as variety. More than 10 of the 20 seeds must give distinct heights.
        var heights = new HashSet<float>();
        for (int seed = 0; seed < 20; seed++)
        {
            Mesh tree = PropMeshFactory.Build(kind, seed).Mesh;
            Assert.InRange(tree.TriangleCount, 30, 220);
            Assert.True(tree.Positions.Length <= 480, $"{kind} seed {seed} has {tree.Positions.Length} vertices");
            heights.Add(MathF.Round(tree.Positions.Max(p => p.Y), 2));
            // A second build from the same seed must give identical vertices, in the same order.
            Assert.Equal(tree.Positions, PropMeshFactory.Build(kind, seed).Mesh.Positions);
        }

        Assert.True(heights.Count > 10, "seeds barely change the tree");
        IReadOnlyList<Mesh> forest = MeshMerger.Merge(
            Enumerable.Range(0, 2000).Select(i => (PropMeshFactory.Build(kind, i % 20).Mesh, Matrix4x4.CreateTranslation(i, 0f, 0f))));
        // At 480 vertices a tree, 2000 trees hold at most 960,000. The integer division by the
        // vertex limit drops the remainder, and the added 1 allows a last, partly filled mesh.
        Assert.True(forest.Count <= 2000 * 480 / Mesh.MaxVertices + 1);
    }

    [Theory]
    [InlineData("fence")]
    [InlineData("barrier")]
    public void Line_segments_are_four_metres_along_z(string kind)
    {
        Mesh m = PropMeshFactory.Build(kind, 3).Mesh;
        float minZ = m.Positions.Min(p => p.Z), maxZ = m.Positions.Max(p => p.Z);
        // Reaching from -2 to 2 puts the pivot mid-segment, so segments placed 4 m apart meet end
        // to end. The third argument is a tolerance in metres.
        Assert.Equal(-2f, minZ, 0.1f);
        Assert.Equal(2f, maxZ, 0.1f);
    }

    [Fact]
    public void An_unknown_kind_is_refused_by_name()
    {
        // Assert.Throws accepts this exact exception type, not one derived from it.
        var e = Assert.Throws<ArgumentException>(() => PropMeshFactory.Build("tree.palm", 1));
        Assert.Contains("tree.palm", e.Message, StringComparison.Ordinal);
    }
}
