using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.World.Data;

/// <summary>
/// Every solid piece of scenery of a scene (the shared props and one level's own) with its shape, on
/// a grid for finding those near a point, and how many of each shape can ever lie within a reach of
/// one point: the scene makes colliders only for the solids near the truck, from pools that size.
/// </summary>
public sealed class SolidField
{
    /// <summary>Side of a grid cell in metres.</summary>
    public const float CellSize = 8f;

    // Shapes with no more solids than this get a collider each; larger ones are sized by the grid.
    private const int SmallShape = 8;

    private readonly Vector3[] _positions;
    private readonly float[] _yaws;
    private readonly int[] _shapeOf;
    private readonly TreeCrown[] _crowns;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly Vector2 _min;
    private readonly int _cellsX;
    private readonly int _cellsZ;

    public SolidField(IEnumerable<PropPlacement> props, float reach, Func<string, int, Bounds> boundsOf)
    {
        Reach = reach;
        var shapes = new List<SolidShape>();
        var shapeIndex = new Dictionary<SolidShape, int>();
        var positions = new List<Vector3>();
        var yaws = new List<float>();
        var shapeOf = new List<int>();
        var crowns = new List<TreeCrown>();
        foreach (PropPlacement p in props)
        {
            if (PropSolids.ShapeOf(p, boundsOf) is not { } shape)
            {
                continue;
            }

            if (!shapeIndex.TryGetValue(shape, out int s))
            {
                s = shapes.Count;
                shapes.Add(shape);
                shapeIndex[shape] = s;
            }

            positions.Add(p.Position);
            yaws.Add(shape.IsCylinder ? 0f : p.Yaw);
            shapeOf.Add(s);
            crowns.Add(PropSolids.CrownOf(p, boundsOf));
        }

        Shapes = [.. shapes];
        _positions = [.. positions];
        _yaws = [.. yaws];
        _shapeOf = [.. shapeOf];
        _crowns = [.. crowns];

        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in _positions)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        if (_positions.Length == 0)
        {
            min = max = Vector2.Zero;
        }

        _min = min;
        _cellsX = (int)((max.X - min.X) / CellSize) + 1;
        _cellsZ = (int)((max.Y - min.Y) / CellSize) + 1;
        _cellStart = new int[(_cellsX * _cellsZ) + 1];
        _cellItems = new int[_positions.Length];
        var cellOf = new int[_positions.Length];
        for (int i = 0; i < _positions.Length; i++)
        {
            cellOf[i] = CellIndex(_positions[i]);
            _cellStart[cellOf[i] + 1]++;
        }

        for (int c = 0; c < _cellsX * _cellsZ; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        // Items keep their order within a cell, so a search walks them the same way every run.
        var fill = (int[])_cellStart.Clone();
        for (int i = 0; i < _positions.Length; i++)
        {
            _cellItems[fill[cellOf[i]]++] = i;
        }

        var totals = new int[Shapes.Length];
        foreach (int s in _shapeOf)
        {
            totals[s]++;
        }

        // Each shape's bound is its own: worked out side by side, each thread summing in its own grid.
        int[] slots = new int[Shapes.Length];
        int gridSize = (_cellsX + 1) * (_cellsZ + 1);
        Parallel.For(0, Shapes.Length, () => new int[gridSize], (s, _, sum) =>
        {
            slots[s] = totals[s] <= SmallShape ? totals[s] : MostWithinReach(s, totals[s], cellOf, sum);
            return sum;
        }, _ => { });
        SlotsNeeded = slots;
    }

    /// <summary>The distance in plan within which <see cref="Gather"/> finds solids.</summary>
    public float Reach { get; }

    public SolidShape[] Shapes { get; }

    public int Count => _positions.Length;

    /// <summary>Per shape, the most solids of it that lie within the reach of any one point.</summary>
    public int[] SlotsNeeded { get; }

    public Vector3 Position(int solid) => _positions[solid];

    public float Yaw(int solid) => _yaws[solid];

    public int ShapeOf(int solid) => _shapeOf[solid];

    /// <summary>The crown over a tree's trunk; none for other solids.</summary>
    public TreeCrown Crown(int solid) => _crowns[solid];

    /// <summary>Plan distance from <paramref name="point"/> to a solid's foot point.</summary>
    public float DistanceInPlan(int solid, Vector3 point)
    {
        Vector3 p = _positions[solid];
        float dx = p.X - point.X, dz = p.Z - point.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Adds the solids within the reach of <paramref name="point"/> (in plan) to <paramref name="into"/>, in grid order.</summary>
    public void Gather(Vector3 point, List<int> into)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((point.X - Reach - _min.X) / CellSize));
        int x1 = Math.Min(_cellsX - 1, (int)MathF.Floor((point.X + Reach - _min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((point.Z - Reach - _min.Y) / CellSize));
        int z1 = Math.Min(_cellsZ - 1, (int)MathF.Floor((point.Z + Reach - _min.Y) / CellSize));
        float r2 = Reach * Reach;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = (z * _cellsX) + x;
                for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                {
                    int i = _cellItems[k];
                    Vector3 p = _positions[i];
                    float dx = p.X - point.X, dz = p.Z - point.Z;
                    if ((dx * dx) + (dz * dz) <= r2)
                    {
                        into.Add(i);
                    }
                }
            }
        }
    }

    private int CellIndex(Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - _min.X) / CellSize), 0, _cellsX - 1);
        int z = Math.Clamp((int)((p.Z - _min.Y) / CellSize), 0, _cellsZ - 1);
        return (z * _cellsX) + x;
    }

    /// <summary>
    /// An upper bound of the solids of one shape within the reach of any point: a point in a cell has
    /// all of them in the square of cells around it that the reach spans.
    /// </summary>
    private int MostWithinReach(int shape, int total, int[] cellOf, int[] sum)
    {
        // Summed counts over the grid, then every cell's square of cells.
        int w = _cellsX + 1, h = _cellsZ + 1;
        Array.Clear(sum);
        for (int i = 0; i < _positions.Length; i++)
        {
            if (_shapeOf[i] == shape)
            {
                int c = cellOf[i];
                sum[(((c / _cellsX) + 1) * w) + (c % _cellsX) + 1]++;
            }
        }

        for (int z = 1; z < h; z++)
        {
            for (int x = 1; x < w; x++)
            {
                sum[(z * w) + x] += sum[((z - 1) * w) + x] + sum[(z * w) + x - 1] - sum[((z - 1) * w) + x - 1];
            }
        }

        int k = (int)MathF.Ceiling(Reach / CellSize), most = 0;
        for (int z = 0; z < _cellsZ; z++)
        {
            for (int x = 0; x < _cellsX; x++)
            {
                int xa = Math.Max(0, x - k), xb = Math.Min(_cellsX, x + k + 1);
                int za = Math.Max(0, z - k), zb = Math.Min(_cellsZ, z + k + 1);
                int n = sum[(zb * w) + xb] - sum[(za * w) + xb] - sum[(zb * w) + xa] + sum[(za * w) + xa];
                most = Math.Max(most, n);
            }
        }

        return Math.Min(most, total);
    }
}
