using Brannock.Platform.Objects;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Draws a mesh (or a shared set of meshes, e.g. a merged chunk in parts) with a material at the
/// object's transform. Objects with an interpolated rigid body on them or above them are drawn at
/// the body's interpolated pose.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Several meshes drawn with the same transform; used instead of <see cref="Mesh"/> when set.</summary>
    public Mesh[]? Meshes { get; set; }

    public Material? Material { get; set; }

    /// <summary>One material per entry of <see cref="Meshes"/>; missing entries use <see cref="Material"/>.</summary>
    public Material[]? Materials { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Beyond this distance from a camera (to the nearest point of the meshes' boxes) the renderer is not drawn:
    /// small things the fog has all but swallowed, where the scenery around them is no longer drawn either.
    /// </summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Drawn before the other opaque objects, whatever their distance: a surface lying on another (a road on the
    /// land) then hides what it covers from the depth test, instead of being shaded over it.
    /// </summary>
    public bool DrawEarly { get; set; }

    /// <summary>Drawn instead of <see cref="Mesh"/> beyond <see cref="FarDistance"/>: the same thing with less detail than a few pixels show.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Distance from a camera (to the nearest point of the mesh's box) beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The mesh to draw at <paramref name="distanceSquared"/> from the camera, for entry <paramref name="index"/>.</summary>
    public Mesh? MeshAt(int index, float distanceSquared) =>
        index == 0 && Meshes is null && FarMesh is { } far && distanceSquared > FarDistance * FarDistance ? far : GetMesh(index);

    /// <summary>
    /// Meshes this renderer may be switched to later (detail levels, stand-ins): a window uploads them with
    /// the scene, so a switch mid-drive neither stalls nor allocates.
    /// </summary>
    public IReadOnlyList<Mesh>? StandbyMeshes { get; set; }

    /// <summary>
    /// Parts of the mesh (see <see cref="Rendering.Mesh.Parts"/>) not to draw, one bit each for the first 32: a
    /// terrain chunk's skirt along a side whose neighbour shows the same level, where nothing can show through.
    /// </summary>
    public int HiddenParts { get; set; }

    /// <summary>Set by the renderer each frame: whether the object passed the frustum test of the last camera.</summary>
    public bool WasVisible { get; internal set; }

    /// <summary>Set by the renderer each frame: triangles handed to the GPU for this object by the last camera (only the parts in view).</summary>
    public int DrawnTriangles { get; internal set; }

    public int MeshCount => Meshes?.Length ?? (Mesh is null ? 0 : 1);

    public Mesh? GetMesh(int index) => Meshes is { } list ? list[index] : index == 0 ? Mesh : null;

    public Material? GetMaterial(int index) => Materials is { } mats && index < mats.Length && mats[index] is { } m ? m : Material;
}
