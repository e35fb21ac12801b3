using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.World.Data;
using Brannock.World.Meshes;

namespace Brannock.Scenes;

/// <summary>
/// The solid scenery of the driving scene: every tree trunk and solid prop of the world and of the
/// chosen level, made solid near the truck by <see cref="NearbySolids"/>. Trunks and props carry no
/// tag: running into one stops the truck and ends nothing by itself.
/// </summary>
public static class SceneSolids
{
    /// <summary>Solids this far from the truck (in plan) or nearer are solid.</summary>
    public const float Reach = 30f;

    public const string TrunkName = "trunk";

    // Pool colliders wait far below the land until they are first placed.
    private const float ParkDepth = -500f;

    private static readonly Dictionary<(WorldData, int), SolidField> Fields = [];
    private static readonly Lock Gate = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WorldData, Lazy<Dictionary<(string, int), Bounds>>> WorldBounds = [];

    public static GameObject Build(WorldData world, LevelData? level, Transform truck)
    {
        SolidField field = FieldOf(world, level);
        var root = new GameObject("solid scenery");
        var slots = new Transform[field.Shapes.Length][];
        int parked = 0;
        Vector2 origin = world.Heightmap.Origin;
        for (int s = 0; s < slots.Length; s++)
        {
            SolidShape shape = field.Shapes[s];
            slots[s] = new Transform[field.SlotsNeeded[s]];
            for (int i = 0; i < slots[s].Length; i++)
            {
                var o = new GameObject(shape.IsCylinder ? TrunkName : "prop solid", root.Transform);
                o.Transform.Position = new Vector3(origin.X + (parked % 128) * 8f, ParkDepth, origin.Y + (parked / 128) * 8f);
                parked++;
                if (shape.IsCylinder)
                {
                    o.AddComponent(new CylinderCollider { Center = shape.Center, Radius = shape.Radius, Height = shape.Size.Y, Direction = CapsuleDirection.Y });
                }
                else
                {
                    o.AddComponent(new BoxCollider { Center = shape.Center, Size = shape.Size });
                }

                slots[s][i] = o.Transform;
            }
        }

        root.AddComponent(new NearbySolids { target = truck, field = field, slots = slots });
        return root;
    }

    /// <summary>
    /// Finds, once per world and off the caller's way, the bounds of every prop mesh that shapes the solids of the
    /// shared scenery: the world's read starts it beside the land, so a load's field of solids does not build those
    /// meshes one after another (most of its wait); a level's own props add the few more they need.
    /// </summary>
    public static void PrepareBounds(WorldData world) => _ = PreparedBounds(world);

    private static Dictionary<(string, int), Bounds> PreparedBounds(WorldData world) =>
        WorldBounds.GetValue(world, w => new Lazy<Dictionary<(string, int), Bounds>>(() => MeshBounds(w))).Value;

    private static Dictionary<(string, int), Bounds> MeshBounds(WorldData world)
    {
        var bounds = new Dictionary<(string, int), Bounds>();
        Func<string, int, Bounds> boundsOf = BoundsIn(bounds);
        foreach (PropPlacement p in world.Props)
        {
            PropSolids.ShapeOf(p, boundsOf);
            PropSolids.CrownOf(p, boundsOf);
        }

        return bounds;
    }

    /// <summary>A prop mesh's bounds by kind and variant: found in <paramref name="known"/>, or built once and kept there.</summary>
    private static Func<string, int, Bounds> BoundsIn(Dictionary<(string, int), Bounds> known) => (kind, variant) =>
    {
        if (!known.TryGetValue((kind, variant), out Bounds b))
        {
            b = PropMeshFactory.Build(kind, variant).Mesh.Bounds;
            known[(kind, variant)] = b;
        }

        return b;
    };

    /// <summary>The solids of the shared scenery and of <paramref name="level"/>'s own props, found once per level.</summary>
    public static SolidField FieldOf(WorldData world, LevelData? level)
    {
        lock (Gate)
        {
            int key = level?.Number ?? 0;
            if (Fields.TryGetValue((world, key), out SolidField? known))
            {
                return known;
            }

            IEnumerable<PropPlacement> props = level is null ? world.Props : world.Props.Concat(level.Props);
            // The world's bounds found ahead, and the few more the level's own props need.
            known = new SolidField(props, Reach, BoundsIn(new Dictionary<(string, int), Bounds>(PreparedBounds(world))));
            Fields[(world, key)] = known;
            return known;
        }
    }
}
