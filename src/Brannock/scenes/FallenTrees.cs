using Brannock.Platform.Rendering;
using Brannock.World.Meshes;

namespace Brannock.Scenes;

/// <summary>The fallen-tree hazards' meshes: a few shapes, built once and shared by every hazard and scene that shows them.</summary>
public static class FallenTrees
{
    private static readonly Dictionary<int, Mesh> Meshes = [];
    private static readonly Lock Gate = new();

    /// <summary>How many different fallen trees there are; a hazard's seed picks one.</summary>
    public const int Variants = 4;

    public static Mesh Get(int seed)
    {
        seed = ((seed & int.MaxValue) % Variants) + 1;
        lock (Gate)
        {
            if (!Meshes.TryGetValue(seed, out Mesh? mesh))
            {
                mesh = FallenTreeMeshFactory.Build(seed);
                Meshes[seed] = mesh;
            }

            return mesh;
        }
    }
}
