/*
 * Checks that MeshMerger.Merge bakes many placed meshes into few, within the vertex limit. A small
 * bevelled box serves as the source, and the expected result is worked out by transforming its
 * vertices with the same matrices. The tests rely on instances coming out in input order, with
 * their vertices in source order.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

public class MeshMergerTests
{
    private static Mesh Box(float size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(size), new Color(0.2f, 0.6f, 0.2f), 0.05f);
        return builder.ToMesh("box");
    }

    [Fact]
    public void Merge_keeps_counts_and_places_every_instance()
    {
        Mesh box = Box(1f);
        var instances = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 3000; i++)
        {
            instances.Add((box, Matrix4x4.CreateRotationY(i * 0.1f) * Matrix4x4.CreateTranslation(i * 2f, 0f, -i)));
        }

        IReadOnlyList<Mesh> merged = MeshMerger.Merge(instances, "trees");

        // An instance is not cut between two meshes, so each holds a whole number of boxes. The
        // next line rounds up: if 700 fitted, 3000 boxes would need (3000 + 699) / 700 = 5 meshes.
        int perMesh = Mesh.MaxVertices / box.Positions.Length;
        Assert.Equal((3000 + perMesh - 1) / perMesh, merged.Count);
        Assert.All(merged, m => Assert.True(m.Positions.Length <= Mesh.MaxVertices));
        Assert.Equal(3000 * box.Positions.Length, merged.Sum(m => m.Positions.Length));
        Assert.Equal(3000 * box.TriangleCount, merged.Sum(m => m.TriangleCount));
        Assert.All(merged, m => Assert.Equal(m.Positions.Length, m.Colors.Length));

        // Instance k of the flattened output is the box moved to (2k, 0, -k) and turned.
        Vector3[] all = [.. merged.SelectMany(m => m.Positions)];
        // Steps of 499 sample seven instances, from 0 to 2994, which spreads the check over the
        // whole output.
        for (int k = 0; k < 3000; k += 499)
        {
            Matrix4x4 place = Matrix4x4.CreateRotationY(k * 0.1f) * Matrix4x4.CreateTranslation(k * 2f, 0f, -k);
            for (int v = 0; v < box.Positions.Length; v++)
            {
                Vector3 expected = Vector3.Transform(box.Positions[v], place);
                // Positions reach about 6000, where neighbouring floats are roughly 0.0005 apart,
                // so the tolerance cannot be much tighter.
                Assert.True(Vector3.Distance(expected, all[k * box.Positions.Length + v]) < 1e-3f);
            }
        }

        Bounds b = merged[0].Bounds;
        Assert.True(b.Contains(Vector3.Zero));
    }

    [Fact]
    public void Merge_turns_normals_with_the_instance_and_keeps_mirrored_faces_outward()
    {
        Mesh box = Box(2f);
        // Turns, mirrors, then moves, so the box ends up centred on x 5. The mirror reverses the
        // winding unless Merge swaps corners.
        Matrix4x4 turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        Mesh merged = Assert.Single(MeshMerger.Merge([(box, turn)]));
        Vector3 centre = new(5f, 0f, 0f);
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            Vector3 a = merged.Positions[merged.Indices[t]], b = merged.Positions[merged.Indices[t + 1]], c = merged.Positions[merged.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[t]], face) > 0f);
        }
    }

    [Fact]
    public void Empty_input_gives_no_meshes()
    {
        Assert.Empty(MeshMerger.Merge([]));
        // A mesh without vertices must not produce an empty output mesh either.
        Assert.Empty(MeshMerger.Merge([(new Mesh(), Matrix4x4.Identity)]));
    }
}
