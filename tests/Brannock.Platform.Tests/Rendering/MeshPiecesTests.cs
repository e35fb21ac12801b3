/*
 * Checks that MeshPieces.Split cuts a mesh into pieces of a limited triangle count without
 * changing what is drawn. Ribbon builds a strip whose vertices all differ, and Corners flattens
 * meshes into corner data, so source and pieces can be compared even though the pieces number
 * their vertices afresh. A mesh that needs no cut, or has no arrays left, must come back as the
 * same object.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

public class MeshPiecesTests
{
    /// <summary>A ribbon of <paramref name="stretches"/> stretches along z, two quads across, each vertex with its own uv and colour.</summary>
    private static Mesh Ribbon(int stretches)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= stretches; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                b.AddVertex(new Vector3(k - 1f, 0.01f * i, i * 2f), Vector3.Normalize(new Vector3(0.01f * k, 1f, 0.02f * i)), new Color(k / 2f, i / (float)stretches, 0.5f), new Vector2(k * 0.5f, i * 0.25f));
            }

            if (i > 0)
            {
                // Row r starts at vertex 3r, so p and c are the first vertices of the previous and
                // the current row. The first row has nothing behind it and adds no triangles.
                int p = (i - 1) * 3, c = i * 3;
                for (int k = 0; k < 2; k++)
                {
                    // Going from the previous row to the current one and then sideways makes the
                    // faces point up, in line with the normals.
                    b.AddTriangle(p + k, c + k, c + k + 1);
                    b.AddTriangle(p + k, c + k + 1, p + k + 1);
                }
            }
        }

        return b.ToMesh("ribbon");
    }

    /// <summary>Every triangle as its three corners' position, normal, uv and colour, in order.</summary>
    private static List<(Vector3, Vector3, Vector2, Color32)> Corners(IEnumerable<Mesh> meshes)
    {
        var all = new List<(Vector3, Vector3, Vector2, Color32)>();
        foreach (Mesh m in meshes)
        {
            foreach (ushort i in m.Indices)
            {
                all.Add((m.Positions[i], m.Normals[i], m.Uvs[i], m.Colors[i]));
            }
        }

        return all;
    }

    /// <summary>
    /// A stretch has two quads, so four triangles. 50 stretches give 200, and 200 / 16 = 12.5
    /// rounds up to 13 pieces.
    /// </summary>
    [Theory]
    [InlineData(50, 16, 13)]
    [InlineData(50, 100, 2)]
    [InlineData(7, 4, 7)]
    [InlineData(7, 1, 28)]
    public void Pieces_hold_the_same_triangles_in_order_each_with_its_own_vertices_and_box(int stretches, int perPiece, int expectedPieces)
    {
        Mesh road = Ribbon(stretches);
        Mesh[] pieces = MeshPieces.Split(road, perPiece);
        Assert.Equal(expectedPieces, pieces.Length);
        Assert.Equal(Corners([road]), Corners(pieces));
        foreach (Mesh piece in pieces)
        {
            Assert.InRange(piece.TriangleCount, 1, perPiece);
            Assert.All(piece.Indices, i => Assert.InRange(i, 0, piece.Positions.Length - 1));
            // Only the vertices its triangles use, and a box round exactly them.
            Assert.Equal(piece.Indices.Distinct().Count(), piece.Positions.Length);
            Assert.True(Vector3.Distance(piece.Positions.Aggregate(Vector3.Min), piece.Bounds.Min) < 1e-5f, $"{piece.Name}'s box does not start at its vertices");
            Assert.True(Vector3.Distance(piece.Positions.Aggregate(Vector3.Max), piece.Bounds.Max) < 1e-5f, $"{piece.Name}'s box does not end at its vertices");
        }
    }

    [Fact]
    public void A_short_mesh_or_one_whose_arrays_are_gone_stays_whole()
    {
        Mesh road = Ribbon(3);
        // Three stretches are exactly 12 triangles, so a limit of 12 is still met without a cut.
        Assert.Same(road, Assert.Single(MeshPieces.Split(road, 12)));
        road.DrawOnly = true;
        road.ReleaseArrays();
        // With a limit of 2 the 12 triangles would need six pieces, but the released arrays leave
        // nothing to cut.
        Assert.Same(road, Assert.Single(MeshPieces.Split(road, 2)));
    }
}
