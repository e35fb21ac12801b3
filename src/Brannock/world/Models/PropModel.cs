using Brannock.Platform.Rendering;

namespace Brannock.World.Models;

/// <summary>A built prop: one static mesh (safe to merge per terrain chunk) and any moving parts.</summary>
public sealed record PropModel(string Kind, Mesh Mesh, IReadOnlyList<PropPart> Parts);
