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

            var bounds = new Dictionary<(string, int), Bounds>();
            Bounds BoundsOf(string kind, int variant)
            {
                if (!bounds.TryGetValue((kind, variant), out Bounds b))
                {
                    b = PropMeshFactory.Build(kind, variant).Mesh.Bounds;
                    bounds[(kind, variant)] = b;
                }

                return b;
            }

            IEnumerable<PropPlacement> props = level is null ? world.Props : world.Props.Concat(level.Props);
            known = new SolidField(props, Reach, BoundsOf);
            Fields[(world, key)] = known;
            return known;
        }
    }
}
