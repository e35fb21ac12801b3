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
        var meshes = new List<Mesh>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color32>();
        var idx = new List<ushort>();

        void Flush()
        {
            if (idx.Count == 0)
            {
                return;
            }

            var mesh = new Mesh { Name = meshes.Count == 0 ? name : $"{name}.{meshes.Count}" };
            mesh.Positions = [.. pos];
            mesh.Normals = [.. nor];
            mesh.Uvs = [.. uv];
            mesh.Colors = [.. col];
            mesh.Indices = [.. idx];
            mesh.RecalculateBounds();
            meshes.Add(mesh);
            pos.Clear();
            nor.Clear();
            uv.Clear();
            col.Clear();
            idx.Clear();
        }

        foreach ((Mesh mesh, Matrix4x4 m) in instances)
        {
            int count = mesh.Positions.Length;
            if (count == 0 || mesh.Indices.Length == 0)
            {
                continue;
            }

            if (pos.Count + count > Mesh.MaxVertices)
            {
                Flush();
            }

            Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            bool mirrored = m.GetDeterminant() < 0f;
            int offset = pos.Count;
            bool hasNormals = mesh.Normals.Length == count;
            bool hasUvs = mesh.Uvs.Length == count;
            bool hasColors = mesh.Colors.Length == count;
            for (int i = 0; i < count; i++)
            {
                pos.Add(Vector3.Transform(mesh.Positions[i], m));
                Vector3 n = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                float len = n.Length();
                nor.Add(len > 1e-12f ? n / len : Vector3.UnitY);
                uv.Add(hasUvs ? mesh.Uvs[i] : Vector2.Zero);
                col.Add(hasColors ? mesh.Colors[i] : Color32.White);
            }

            ushort[] src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                idx.Add((ushort)(src[i] + offset));
                // A mirroring placement would turn the faces inside out.
                idx.Add((ushort)(src[mirrored ? i + 2 : i + 1] + offset));
                idx.Add((ushort)(src[mirrored ? i + 1 : i + 2] + offset));
            }
        }

        Flush();
        return meshes;
    }
}
