using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.Scenes;

/// <summary>
/// Placed props as a few shared shapes (a handful per kind, near and far versions) and one transform per
/// placement, grouped into blocks; a window uploads each shape once and draws the blocks in view.
/// </summary>
public sealed record PropScenery(Mesh[] Shapes, Matrix4x4[] Transforms, PropBlock[] Blocks);
