using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Scenes;

/// <summary>The trees and props of one block merged into a few meshes, the same trees as far stand-ins, and their joint bounds.</summary>
public sealed record PropBlock(Bounds Bounds, Mesh[] Meshes, Mesh[] FarMeshes);
