using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.World.Meshes;

/// <summary>
/// Arrays of meshes of a few recurring sizes (terrain chunks of one detail level are all alike but for the map's
/// edge), taken back when a mesh is released after its upload and handed out again for the next mesh of the
/// same size, so building one after another makes no garbage. Holds at most <see cref="Capacity"/> sets.
/// Any thread may rent and return.
/// </summary>
public sealed class MeshArrayPool : IMeshArrayRecycler
{
    private readonly Lock _gate = new();
    private readonly MeshArrays[] _free;
    private int _count;
    private int _evict;

    public MeshArrayPool(int capacity)
    {
        _free = new MeshArrays[Math.Max(1, capacity)];
    }

    public int Capacity => _free.Length;

    /// <summary>Sets waiting to be rented.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>A set of exactly these lengths: one given back earlier, else new ones.</summary>
    public MeshArrays Rent(int vertices, int indices)
    {
        lock (_gate)
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                MeshArrays a = _free[i];
                if (a.Positions.Length == vertices && a.Indices.Length == indices)
                {
                    _free[i] = _free[--_count];
                    _free[_count] = default;
                    return a;
                }
            }
        }

        return MeshArrays.Allocate(vertices, indices);
    }

    public void TakeBack(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, ushort[] indices)
    {
        int n = positions.Length;
        if (n == 0 || normals.Length != n || uvs.Length != n || colors.Length != n)
        {
            return;
        }

        lock (_gate)
        {
            var set = new MeshArrays(positions, normals, uvs, colors, indices);
            if (_count < _free.Length)
            {
                _free[_count++] = set;
            }
            else
            {
                // Full: the newest set takes a slot in turn, so sizes no longer asked for do not hold the pool for ever.
                _free[_evict] = set;
                _evict = (_evict + 1) % _free.Length;
            }
        }
    }
}
