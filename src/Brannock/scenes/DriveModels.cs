using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The meshes the driving scene's builders take from their shared caches (trucks, hazards, traffic, helicopters,
/// the bird, the yard's props), made on a loading worker so that the build on the loop thread finds them made. It
/// names what those builders ask for; one that asks for something else meanwhile only makes that itself.
/// </summary>
public static class DriveModels
{
    /// <summary>Makes them for a drive on <paramref name="level"/> (none of a level's own without one); far versions with <paramref name="farMeshes"/>.</summary>
    public static void Build(WorldData world, LevelData? level, bool farMeshes)
    {
        foreach (TruckDesign design in TruckDesigns.All)
        {
            TruckBuilder.ModelOf(design);
        }

        Helicopters(world.Props);
        if (level is null)
        {
            return;
        }

        foreach (ObstaclePlacement o in level.Obstacles)
        {
            if (FallenTreeLie.IsFallenTree(o))
            {
                FallenTrees.Get(o.Seed);
            }
            else if (farMeshes)
            {
                PropModels.Far(o.Kind, o.Seed);
            }
            else
            {
                PropModels.Get(o.Kind, o.Seed);
            }
        }

        foreach (TrafficPlacement t in level.Traffic)
        {
            TrafficBuilder.Models(t, farMeshes);
        }

        Helicopters(level.Props);
        PropModels.Get(PropKinds.Bird, level.Number);
        PropModels.Get(PropKinds.YardLogPile, level.Number);
        PropModels.Get(PropKinds.YardCrane, level.Number);
        for (int seed = 1; seed <= CargoSetBuilder.GuardBarriers; seed++)
        {
            PropModels.Get(PropKinds.Barrier, seed);
        }
    }

    private static void Helicopters(PropPlacement[] props)
    {
        foreach (PropPlacement p in props)
        {
            if (p.Kind == PropKinds.HeliPad)
            {
                PropModels.Get(PropKinds.Helicopter, p.Seed);
            }
        }
    }
}
