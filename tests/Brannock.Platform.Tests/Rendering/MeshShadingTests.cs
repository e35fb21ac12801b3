/*
 * Checks which meshes MeshShading.VertexLightSuffices accepts for lighting at the corners. Each
 * named shape is built with a fresh MeshBuilder, turned into a Mesh and compared with the answer
 * listed beside it in Shapes. The rolling ground has its own helper, and a second test covers
 * meshes that lack normals or triangles.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

public class MeshShadingTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true },
        { "faceted cylinder", true },
        { "smooth 12-sided log", false },
        { "smooth 64-sided drum", true },
        { "gentle ground", true },
        { "smooth sphere", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Light_from_the_corners_is_kept_to_meshes_whose_corner_normals_agree(string shape, bool vertexLight)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box":
                b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White);
                break;
            case "faceted cylinder":
                b.AddCylinder(Vector3.Zero, new Vector3(0f, 0f, 6f), 0.3f, 12, Color.White, smooth: false);
                break;
            case "smooth 12-sided log":
                b.AddCylinder(Vector3.Zero, new Vector3(0f, 0f, 6f), 0.3f, 12, Color.White, caps: false);
                break;
            // Sides decide this case: neighbouring smooth normals lie 360 / 64 = 5.6 degrees apart
            // here, against 360 / 12 = 30 degrees on the log, which must be refused.
            case "smooth 64-sided drum":
                b.AddCylinder(Vector3.Zero, new Vector3(0f, 0f, 1f), 0.5f, 64, Color.White, caps: false);
                break;
            case "gentle ground":
                AddRollingGround(b);
                break;
            case "smooth sphere":
                b.AddSphere(Vector3.Zero, 1f, 8, 12, Color.White);
                break;
        }

        Assert.Equal(vertexLight, MeshShading.VertexLightSuffices(b.ToMesh(shape)));
    }

    [Fact]
    public void A_mesh_without_normals_or_triangles_is_lit_from_its_corners()
    {
        var bare = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 2] };
        Assert.True(MeshShading.VertexLightSuffices(bare));
        Assert.True(MeshShading.VertexLightSuffices(new Mesh()));
    }

    /// <summary>A 2 m grid over slopes of a few degrees, smooth normals from the height field.</summary>
    private static void AddRollingGround(MeshBuilder b)
    {
        const int N = 16;
        static float H(float x, float z) => 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
        var index = new int[N + 1, N + 1];
        for (int i = 0; i <= N; i++)
        {
            for (int j = 0; j <= N; j++)
            {
                float x = i * 2f, z = j * 2f;
                // A central difference over 2 m: the height drop along x and z with 2 as the y
                // part gives the upward normal. The steepest slope along x is 1.5 * 0.05 = 0.075,
                // about 4.3 degrees.
                Vector3 n = Vector3.Normalize(new Vector3(H(x - 1f, z) - H(x + 1f, z), 2f, H(x, z - 1f) - H(x, z + 1f)));
                index[i, j] = b.AddVertex(new Vector3(x, H(x, z), z), n, Color.White);
            }
        }

        for (int i = 0; i < N; i++)
        {
            for (int j = 0; j < N; j++)
            {
                // Both triangles of a cell are wound so that their face normal points up, like the
                // vertex normals, and neighbouring cells share vertices through the index table.
                b.AddTriangle(index[i, j], index[i, j + 1], index[i + 1, j + 1]);
                b.AddTriangle(index[i, j], index[i + 1, j + 1], index[i + 1, j]);
            }
        }
    }
}
