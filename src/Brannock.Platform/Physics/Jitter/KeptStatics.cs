using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// The shapes of the last scene's terrain tiles and static mesh triangles, kept over a scene load: a restart
/// builds the same land and decks from the same heightfield and meshes, and tens of thousands of shapes (and the
/// mesh's triangle table) need not be made again. A kept shape carries only what its source and scale decide
/// (its triangle or cells, its box in the field, its id); its collider, body, pose and place in the broad phase
/// are given afresh when it is taken. Whatever the next scene does not take is let go after its first build.
/// </summary>
internal sealed class KeptStatics
{
    private readonly List<MeshShapes> _meshes = [];
    private readonly List<TerrainTiles> _terrains = [];

    public int Count => _meshes.Count + _terrains.Count;

    public void Keep(MeshShapes shapes) => _meshes.Add(shapes);

    public void Keep(TerrainTiles tiles) => _terrains.Add(tiles);

    /// <summary>The triangles built from this mesh (its version and arrays) at this scale, if kept; taken out of the store.</summary>
    public MeshShapes? TakeMesh(Mesh mesh, Vector3 scale)
    {
        int version = mesh.Version;
        for (int i = 0; i < _meshes.Count; i++)
        {
            MeshShapes m = _meshes[i];
            if (ReferenceEquals(m.Mesh, mesh) && m.Version == version && m.Scale == scale && ReferenceEquals(m.Positions, mesh.Positions) && ReferenceEquals(m.Indices, mesh.Indices))
            {
                _meshes.RemoveAt(i);
                return m;
            }
        }

        return null;
    }

    /// <summary>The tiles cut from this field at this origin and tile size, if kept; taken out of the store.</summary>
    public TerrainTiles? TakeTerrain(Heightfield field, Vector3 origin, int tileCells)
    {
        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainTiles t = _terrains[i];
            if (ReferenceEquals(t.Field, field) && t.Origin == origin && t.TileCells == tileCells)
            {
                _terrains.RemoveAt(i);
                return t;
            }
        }

        return null;
    }

    public void Clear()
    {
        _meshes.Clear();
        _terrains.Clear();
    }

    /// <summary>A static mesh's triangle shapes, as built from <see cref="Mesh"/> at its version and a scale.</summary>
    internal sealed record MeshShapes(Mesh Mesh, int Version, Vector3[] Positions, ushort[] Indices, Vector3 Scale, MeshTriangleShape[] Shapes);

    /// <summary>A terrain's tiles, as cut from <see cref="Field"/> at an origin with a tile size.</summary>
    internal sealed record TerrainTiles(Heightfield Field, Vector3 Origin, int TileCells, List<HeightfieldTile> Tiles);
}
