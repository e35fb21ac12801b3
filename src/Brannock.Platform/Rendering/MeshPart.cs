using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// A run of a mesh's triangles (<see cref="IndexCount"/> indices from <see cref="FirstIndex"/>) with the box of
/// the vertices they use: a window draws only the runs whose boxes are in view, so a big mesh partly behind the
/// camera costs only what is in front of it.
/// </summary>
public readonly record struct MeshPart(int FirstIndex, int IndexCount, Bounds Bounds);
