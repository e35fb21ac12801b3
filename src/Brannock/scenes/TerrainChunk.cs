using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Scenes;

/// <summary>
/// One square of terrain: its surface bounds and a mesh per detail level (0 is the finest); the fine levels stay
/// null until first asked for (see <see cref="TerrainLodBuilder"/>).
/// </summary>
public sealed record TerrainChunk(Bounds Bounds, Mesh?[] Lods);
