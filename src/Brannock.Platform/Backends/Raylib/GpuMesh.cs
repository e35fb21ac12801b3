namespace Brannock.Platform.Backends.Raylib;

/// <summary>A mesh's GPU buffers and the data version they hold.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;

    public int Version;

    public bool Valid;
}
