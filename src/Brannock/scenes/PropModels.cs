using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;


namespace Brannock.Scenes;

/// <summary>
/// Prop models by kind and seed, built once per process: every load of the driving scene places the
/// same hazards, yard props and birds, and a restart would otherwise build them all again.
/// </summary>
public static class PropModels
{
    private static readonly Dictionary<(string, int), PropModel> Models = [];
    private static readonly Dictionary<(string, int), Mesh?> FarModels = [];
    private static readonly Lock Gate = new();

    public static PropModel Get(string kind, int seed)
    {
        lock (Gate)
        {
            if (!Models.TryGetValue((kind, seed), out PropModel? model))
            {
                model = PropMeshFactory.Build(kind, seed);
                Models[(kind, seed)] = model;
            }

            return model;
        }
    }

    /// <summary>The far version of <see cref="Get"/>'s mesh, or null when the kind has none; built once per process.</summary>
    public static Mesh? Far(string kind, int seed)
    {
        Mesh near = Get(kind, seed).Mesh;
        lock (Gate)
        {
            if (!FarModels.TryGetValue((kind, seed), out Mesh? far))
            {
                far = PropMeshFactory.BuildFar(kind, seed, near);
                if (far is not null)
                {
                    // Only ever drawn: a window keeps just its GPU copy.
                    far.DrawOnly = true;
                }

                FarModels[(kind, seed)] = far;
            }

            return far;
        }
    }
}
