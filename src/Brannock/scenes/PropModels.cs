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
}
