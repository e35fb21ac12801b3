using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Many placements of a few shared shapes (scenery): each shape is uploaded once and drawn with the placement's
/// transform, after the object's own. The placements are grouped in cells; a window draws, per shape, the
/// placements of every cell in view in one go, nearest cells first, so the work follows what is on screen and
/// the memory follows the shapes, not the placements.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    public Material? Material { get; set; }

    /// <summary>The shared shapes; runs name them by index.</summary>
    public Mesh[] Shapes { get; set; } = [];

    /// <summary>Every placement's transform (shape space to object space), grouped by the runs.</summary>
    public Matrix4x4[] Transforms { get; set; } = [];

    public InstanceCell[] Cells { get; set; } = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Set by the renderer each frame: whether any cell passed the frustum test of the last camera.</summary>
    public bool WasVisible { get; internal set; }

    /// <summary>Backend-owned drawing state (buffers, scratch lists); null until first drawn.</summary>
    public object? BackendState { get; set; }
}
