using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>Takes back the arrays a mesh lets go of once it is on the GPU, so the next mesh can be built into them.</summary>
public interface IMeshArrayRecycler
{
    /// <summary>Called on the thread that released the mesh; the mesh no longer refers to the arrays.</summary>
    void TakeBack(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, ushort[] indices);
}
