using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Cuts a long mesh built in order along its length (a road ribbon) into pieces of consecutive triangles,
/// each with just its own vertices and bounds, so the renderer's frustum test keeps the stretches out of
/// view (behind the camera, round the bend) from being handed to the GPU at all.
/// </summary>
public static class MeshPieces
{
    /// <summary>
    /// The pieces of <paramref name="mesh"/> of at most <paramref name="trianglesPerPiece"/> triangles each, the same
    /// triangles in the same order; the mesh itself when it is no longer, or its arrays are already let go.
    /// </summary>
    public static Mesh[] Split(Mesh mesh, int trianglesPerPiece)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(trianglesPerPiece, 1);
        int triangles = mesh.Indices.Length / 3;
        if (mesh.IsReleased || triangles <= trianglesPerPiece)
        {
            return [mesh];
        }

        var pieces = new Mesh[(triangles + trianglesPerPiece - 1) / trianglesPerPiece];
        var remap = new int[mesh.Positions.Length];
        for (int p = 0; p < pieces.Length; p++)
        {
            Array.Fill(remap, -1);
            int from = p * trianglesPerPiece * 3, to = Math.Min(mesh.Indices.Length, from + (trianglesPerPiece * 3));
            int count = 0;
            for (int i = from; i < to; i++)
            {
                if (remap[mesh.Indices[i]] < 0)
                {
                    remap[mesh.Indices[i]] = count++;
                }
            }

            var positions = new Vector3[count];
            var normals = new Vector3[mesh.Normals.Length > 0 ? count : 0];
            var uvs = new Vector2[mesh.Uvs.Length > 0 ? count : 0];
            var colors = new Color32[mesh.Colors.Length > 0 ? count : 0];
            for (int v = 0; v < remap.Length; v++)
            {
                int at = remap[v];
                if (at < 0)
                {
                    continue;
                }

                positions[at] = mesh.Positions[v];
                if (normals.Length > 0)
                {
                    normals[at] = mesh.Normals[v];
                }

                if (uvs.Length > 0)
                {
                    uvs[at] = mesh.Uvs[v];
                }

                if (colors.Length > 0)
                {
                    colors[at] = mesh.Colors[v];
                }
            }

            var indices = new ushort[to - from];
            for (int i = from; i < to; i++)
            {
                indices[i - from] = (ushort)remap[mesh.Indices[i]];
            }

            var piece = new Mesh { Name = $"{mesh.Name} {p + 1}/{pieces.Length}", DrawOnly = mesh.DrawOnly };
            piece.Assign(positions, normals, uvs, colors, indices);
            pieces[p] = piece;
        }

        return pieces;
    }
}
