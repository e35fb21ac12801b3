/*
 * Places a level's start-area props: the log pile and crane under a parent returned switched off,
 * and a row of barriers under one left on. Both builders take their directions from Axes and pass
 * each position to AddProp, which sets it at surface height and adds the mesh. DriveModels makes
 * the same kinds and seeds ahead, so change them together.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The loading yard beside each level's start (a log pile and a loading crane, the level's cargo
/// set) and the guard rail behind the start pad that levels 1 and 3 do without.
/// </summary>
public static class CargoSetBuilder
{
    public const float YardOffset = 16f;
    public const float GuardOffset = 11f;

    /// <summary>Barriers across the road behind the start, seeded 1 to this.</summary>
    public const int GuardBarriers = 3;

    public static GameObject Build(WorldData world, LevelData level)
    {
        var set = new GameObject($"cargo {level.Number}") { Layer = WorldBuilder.SceneryLayer };
        (Vector3 heading, Vector3 side) = Axes(level);
        Vector3 pile = level.Start + side * YardOffset - heading * 2f;
        // Ends up 22 to the side and 8 behind the start, against the pile's 16 and 2.
        Vector3 crane = level.Start + side * (YardOffset + 6f) - heading * 8f;
        AddProp(world, set.Transform, PropKinds.YardLogPile, pile, level.Turn + 90f, level.Number);
        AddProp(world, set.Transform, PropKinds.YardCrane, crane, level.Turn, level.Number);
        set.SetActive(false);
        return set;
    }

    public static GameObject BuildGuard(WorldData world, LevelData level)
    {
        var guard = new GameObject("Gaurds") { Layer = WorldBuilder.SceneryLayer };
        (Vector3 heading, Vector3 side) = Axes(level);
        for (int n = 1; n <= GuardBarriers; n++)
        {
            // Centres a row of three: n = 1, 2, 3 gives offsets -4, 0, 4; another count would sit
            // off centre.
            int k = n - 2;
            Vector3 p = level.Start - heading * GuardOffset + side * (k * 4f);
            AddProp(world, guard.Transform, PropKinds.Barrier, p, level.Turn + 90f, n);
        }

        return guard;
    }

    private static (Vector3 Heading, Vector3 Side) Axes(LevelData level)
    {
        Vector3 heading = level.Heading;
        // A quarter turn on the ground plane: heading (0, 0, 1) gives side (1, 0, 0).
        return (heading, new Vector3(heading.Z, 0f, -heading.X));
    }

    private static void AddProp(WorldData world, Transform parent, string kind, Vector3 at, float yaw, int seed)
    {
        var o = new GameObject(kind, parent) { Layer = WorldBuilder.SceneryLayer };
        // The height carried over from the start only feeds the lookup, whose result replaces it.
        at.Y = world.SurfaceHeight(at.X, at.Z, at.Y);
        o.Transform.SetPositionAndRotation(at, WorldBuilder.Yaw(yaw));
        o.AddComponent(new MeshRenderer { Mesh = PropModels.Get(kind, seed).Mesh, Material = new Material(kind) });
    }
}
