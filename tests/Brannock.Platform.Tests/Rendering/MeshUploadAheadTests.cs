using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

/// <summary>Meshes offered to a window ahead of their scene: a process without a window must not keep them.</summary>
public sealed class MeshUploadAheadTests
{
    [Fact]
    public void Without_a_window_an_offered_mesh_is_not_kept_and_keeps_its_arrays()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, new Color(1f, 1f, 1f));
        Mesh mesh = b.ToMesh("offered");
        mesh.DrawOnly = true;

        Assert.False(MeshUploadAhead.Accepting);
        MeshUploadAhead.Offer(mesh);

        // Kept, a headless run would hold every terrain chunk a world read ahead built for as long as it runs.
        Assert.False(MeshUploadAhead.Pending);
        Assert.Null(mesh.GpuHandle);
        Assert.Equal(24, mesh.Positions.Length);
    }
}
