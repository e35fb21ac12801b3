namespace Brannock.Platform.Backends.Raylib;

/// <summary>A mesh's GPU buffers and the data version they hold.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;

    public int Version;

    public bool Valid;

    /// <summary>Whether light worked out at the corners shows no facets on this mesh (see MeshShading).</summary>
    public bool VertexLight;
}
