using Brannock.Platform.Rendering;

namespace Brannock.World.Meshes;

/// <summary>
/// The working room of one thread building terrain chunks one after another: the vertex lists, the grid and the
/// rim grow to the largest chunk built and are reused, so a chunk built after the first makes no garbage.
/// </summary>
public sealed class TerrainChunkScratch
{
    internal MeshWriter Writer { get; } = new();

    internal int[] Grid { get; private set; } = [];

    /// <summary>Rim vertex: its index in the mesh and its sample.</summary>
    internal (int Index, int Ix, int Iz)[] Rim { get; private set; } = [];

    internal int[] Low { get; private set; } = [];

    /// <summary>Room for the parts of the finest level, the most a chunk has: its skirt's sides and its surface's parts.</summary>
    internal MeshPart[] Parts { get; } = new MeshPart[TerrainMeshBuilder.SkirtSides + (TerrainMeshBuilder.PartsPerSide(0) * TerrainMeshBuilder.PartsPerSide(0))];

    /// <summary>Room for a whole chunk at full detail, the largest there is: building any chunk then allocates nothing.</summary>
    public static TerrainChunkScratch ForFullChunks()
    {
        const int side = TerrainMeshBuilder.ChunkCells + 1, rim = (4 * side) - 3;
        var scratch = new TerrainChunkScratch();
        scratch.Reserve(side * side, rim);
        scratch.Writer.Reserve((side * side) + rim, (TerrainMeshBuilder.ChunkCells * TerrainMeshBuilder.ChunkCells * 6) + ((rim - 1) * 6));
        return scratch;
    }

    internal void Reserve(int gridCells, int rimVertices)
    {
        Writer.Clear();
        if (Grid.Length < gridCells)
        {
            Grid = new int[gridCells];
        }

        if (Rim.Length < rimVertices)
        {
            Rim = new (int, int, int)[rimVertices];
            Low = new int[rimVertices];
        }
    }
}
