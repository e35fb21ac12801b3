using System.Numerics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;

namespace Brannock.Scenes;

/// <summary>
/// The shared shapes of placed props, by kind and variant: the full shape and, for trees, its far stand-in.
/// Built once and only ever drawn, so a window keeps just their GPU copies.
/// </summary>
public sealed class PropShapes
{
    private readonly Dictionary<(string, int), (Mesh Near, Mesh? Far)> _shapes = [];
    private readonly Dictionary<Mesh, Vector3[]> _points = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _gate = new();

    public (Mesh Near, Mesh? Far) Get(string kind, int variant)
    {
        lock (_gate)
        {
            if (!_shapes.TryGetValue((kind, variant), out (Mesh Near, Mesh? Far) shape))
            {
                Mesh near = PropMeshFactory.Build(kind, variant + 1).Mesh;
                Mesh? far = FarTreeMeshes.For(kind, near);
                near.DrawOnly = true;
                _points[near] = Corners(near.Positions);
                if (far is not null)
                {
                    far.DrawOnly = true;
                    _points[far] = Corners(far.Positions);
                }

                shape = (near, far);
                _shapes[(kind, variant)] = shape;
            }

            return shape;
        }
    }

    /// <summary>
    /// A shape's distinct vertex positions: a faceted mesh repeats each corner once per face, and the box of the placed
    /// copies (every point transformed, for ~40,000 placements) is the same from each corner taken once.
    /// </summary>
    private static Vector3[] Corners(Vector3[] positions) => [.. new HashSet<Vector3>(positions)];

    /// <summary>The distinct vertex positions of a shape from <see cref="Get"/>, kept when a window lets go of the mesh's arrays (for exact bounds of later placements).</summary>
    public Vector3[] PointsOf(Mesh shape)
    {
        lock (_gate)
        {
            return _points.TryGetValue(shape, out Vector3[]? points) ? points : shape.Positions;
        }
    }
}
