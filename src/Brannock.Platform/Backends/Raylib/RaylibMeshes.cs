using System.Numerics;
using System.Runtime.InteropServices;
using Brannock.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>Copies mesh data into staging buffers and uploads it; only called while a window exists.</summary>
internal static unsafe class RaylibMeshes
{
    public static GpuMesh? Get(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh current && current.Version == mesh.Version)
        {
            return current.Valid ? current : null;
        }

        // A worker may be filling this mesh right now (terrain detail): its arrays and version are read together.
        lock (Mesh.ArraysGate)
        {
            return Upload(mesh);
        }
    }

    private static GpuMesh? Upload(Mesh mesh)
    {
        int version = mesh.Version;
        if (mesh.GpuHandle is GpuMesh gpu && gpu.Version == version)
        {
            return gpu.Valid ? gpu : null;
        }

        if (mesh.GpuHandle is GpuMesh old)
        {
            if (old.Valid)
            {
                // Frees the GPU buffers (the staging copies went after the upload).
                Rl.UnloadMesh(old.Mesh);
            }

            // A mesh built again into the same object (terrain detail) keeps its handle: no garbage per upload.
            gpu = old;
            gpu.Mesh = default;
            gpu.Valid = false;
            gpu.VertexLight = false;
            gpu.PartCount = 0;
        }
        else
        {
            gpu = new GpuMesh();
            mesh.GpuHandle = gpu;
        }

        gpu.Version = version;
        int n = mesh.Positions.Length;
        if (n == 0 || mesh.Indices.Length < 3)
        {
            return null;
        }

        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.Indices.Length / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(m.TriangleCount * 3), sizeof(ushort));
        for (int i = 0; i < n; i++)
        {
            Vector3 p = mesh.Positions[i];
            m.Vertices[i * 3] = p.X;
            m.Vertices[(i * 3) + 1] = p.Y;
            m.Vertices[(i * 3) + 2] = p.Z;
            Vector3 nn = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X;
            m.Normals[(i * 3) + 1] = nn.Y;
            m.Normals[(i * 3) + 2] = nn.Z;
            Vector2 uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[(i * 2) + 1] = uv.Y;
            Mathematics.Color32 c = i < mesh.Colors.Length ? mesh.Colors[i] : Mathematics.Color32.White;
            m.Colors[i * 4] = c.R;
            m.Colors[(i * 4) + 1] = c.G;
            m.Colors[(i * 4) + 2] = c.B;
            m.Colors[(i * 4) + 3] = c.A;
        }

        for (int i = 0; i < m.TriangleCount * 3; i++)
        {
            m.Indices[i] = mesh.Indices[i];
        }

        Rl.UploadMesh(ref m, false);

        // Drawing reads only the GPU buffers: the staging copies go at once (raylib would keep them for the mesh's life).
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Colors);
        NativeMemory.Free(m.Indices);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = null;
        gpu.Mesh = m;
        gpu.Valid = true;
        gpu.VertexLight = MeshShading.VertexLightSuffices(mesh);
        ReadOnlySpan<MeshPart> parts = mesh.Parts;
        if (gpu.Parts.Length < parts.Length)
        {
            gpu.Parts = new MeshPart[parts.Length];
        }

        parts.CopyTo(gpu.Parts);
        gpu.PartCount = parts.Length;
        if (mesh.Bounds.Extents == Vector3.Zero)
        {
            mesh.RecalculateBounds();
        }

        if (mesh.DrawOnly)
        {
            mesh.ReleaseArrays();
        }

        return gpu;
    }
}
