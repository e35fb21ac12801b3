/*
 * Compares the simplified mesh FarTreeMeshes makes for a tree with the full mesh it is made from.
 * TreeVariants feeds two variants of each tree kind to both the outline and the winding test, and
 * a last test checks that other props get null.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Scenes;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World;

public class FarTreeTests
{
    public static TheoryData<string, int> TreeVariants()
    {
        var data = new TheoryData<string, int>();
        foreach (string kind in PropKinds.Trees)
        {
            data.Add(kind, 1);
            data.Add(kind, 4);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TreeVariants))]
    public void A_stand_in_fills_the_full_trees_outline_with_a_fraction_of_its_triangles(string kind, int variant)
    {
        Mesh full = PropMeshFactory.Build(kind, variant).Mesh;
        Mesh far = FarTreeMeshes.For(kind, full)!;

        Assert.NotNull(far);
        Bounds a = full.Bounds, b = far.Bounds;
        Assert.InRange(b.Max.Y, a.Max.Y * 0.97f, a.Max.Y * 1.001f);
        // Reach is the larger horizontal half-extent, so the two meshes may have it along
        // different axes.
        float fullReach = MathF.Max(a.Extents.X, a.Extents.Z), farReach = MathF.Max(b.Extents.X, b.Extents.Z);
        Assert.InRange(farReach, fullReach * 0.6f, fullReach * 1.05f);
        Assert.True(far.TriangleCount * 2 <= full.TriangleCount, $"{far.TriangleCount} triangles for a tree of {full.TriangleCount}");
    }

    [Theory]
    [MemberData(nameof(TreeVariants))]
    public void Every_stand_in_triangle_faces_the_way_its_normals_point(string kind, int variant)
    {
        // A face wound the wrong way is culled from the front and shows its inside: the tree gets holes.
        Mesh far = FarTreeMeshes.For(kind, PropMeshFactory.Build(kind, variant).Mesh)!;
        for (int t = 0; t < far.Indices.Length; t += 3)
        {
            int i = far.Indices[t], j = far.Indices[t + 1], k = far.Indices[t + 2];
            Vector3 face = Vector3.Cross(far.Positions[j] - far.Positions[i], far.Positions[k] - far.Positions[i]);
            // Only the sign of the dot product counts, so the sum needs no normalising. The strict
            // comparison also fails a triangle without area, whose cross product is zero.
            Vector3 normals = far.Normals[i] + far.Normals[j] + far.Normals[k];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t / 3} of the {kind} stand-in is wound against its normals");
        }
    }

    [Theory]
    [InlineData(PropKinds.Rock)]
    [InlineData(PropKinds.Fence)]
    public void Props_other_than_trees_have_no_stand_in(string kind) =>
        Assert.Null(FarTreeMeshes.For(kind, PropMeshFactory.Build(kind, 1).Mesh));
}
