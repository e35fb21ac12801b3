using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.Tests.World.Models;

internal static class MeshChecks
{
    /// <summary>A mesh the renderer can upload: within the 16-bit limit, whole triangles, matching arrays.</summary>
    public static void AssertUploadable(Mesh mesh)
    {
        Assert.InRange(mesh.Positions.Length, 3, Mesh.MaxVertices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.True(mesh.Indices.Length > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
        foreach (ushort i in mesh.Indices)
        {
            Assert.True(i < mesh.Positions.Length, $"{mesh.Name} indexes past its vertices");
        }

        foreach (var p in mesh.Positions)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{mesh.Name} has a non-finite vertex");
        }

        // A triangle wound against its normals is culled from the side it is lit for.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normal");
            }
        }
    }
}
