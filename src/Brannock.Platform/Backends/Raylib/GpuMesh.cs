namespace Brannock.Platform.Backends.Raylib;

/// <summary>A mesh's GPU buffers and the data version they hold.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;

    public int Version;

    public bool Valid;

    /// <summary>Whether light worked out at the corners shows no facets on this mesh (see MeshShading).</summary>
    public bool VertexLight;

    /// <summary>The mesh's parts as uploaded (empty: drawn whole), copied so a worker building the mesh again never changes what is drawn.</summary>
    public Rendering.MeshPart[] Parts = [];

    /// <summary>How many of <see cref="Parts"/> hold the mesh's parts.</summary>
    public int PartCount;
}
