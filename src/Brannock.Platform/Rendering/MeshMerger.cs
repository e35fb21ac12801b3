using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Merges many placed mesh instances into as few meshes as the vertex limit allows, so a terrain
/// chunk's trees and props cost a handful of draw calls. Instances are never cut in two.
/// </summary>
public static class MeshMerger
{
    public static IReadOnlyList<Mesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> instances, string name = "merged")
    {
        var acc = new MeshAccumulator(name);
        foreach ((Mesh mesh, Matrix4x4 m) in instances)
        {
            int count = mesh.Positions.Length;
            if (count == 0 || mesh.Indices.Length == 0)
            {
                continue;
            }

            acc.Reserve(count);

            Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            bool mirrored = m.GetDeterminant() < 0f;
            int offset = acc.VertexCount;
            bool hasNormals = mesh.Normals.Length == count;
            bool hasUvs = mesh.Uvs.Length == count;
            bool hasColors = mesh.Colors.Length == count;
            for (int i = 0; i < count; i++)
            {
                Vector3 n = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                float len = n.Length();
                acc.AddVertex(
                    Vector3.Transform(mesh.Positions[i], m),
                    len > 1e-12f ? n / len : Vector3.UnitY,
                    hasUvs ? mesh.Uvs[i] : Vector2.Zero,
                    hasColors ? mesh.Colors[i] : Color32.White);
            }

            ushort[] src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                acc.Indices.Add((ushort)(src[i] + offset));
                // A mirroring placement would turn the faces inside out.
                acc.Indices.Add((ushort)(src[mirrored ? i + 2 : i + 1] + offset));
                acc.Indices.Add((ushort)(src[mirrored ? i + 1 : i + 2] + offset));
            }
        }

        acc.Flush();
        return acc.Meshes;
    }
}
