using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.World;

namespace Brannock.Scenes;

/// <summary>
/// Solid trunks for the trees along the chosen level's route, so a truck that leaves the road
/// stops against a tree instead of driving through it. Only trees near the route get one: the
/// rest of the forest is out of reach of a drive.
/// </summary>
public static class TreeTrunks
{
    /// <summary>Trees this far from the route's centre line (or nearer) get a trunk.</summary>
    public const float Reach = 35f;

    private static readonly Dictionary<(WorldData, int), PropPlacement[]> Near = [];
    private static readonly Lock Gate = new();

    public static GameObject Build(WorldData world, LevelData level)
    {
        var root = new GameObject("tree trunks");
        foreach (PropPlacement tree in TreesNear(world, level))
        {
            float height = 5f * tree.Scale;
            var trunk = new GameObject("trunk", root.Transform);
            trunk.Transform.Position = tree.Position;
            trunk.AddComponent(new CylinderCollider
            {
                Center = new Vector3(0f, height * 0.5f, 0f),
                Radius = MathF.Max(0.18f, 0.28f * tree.Scale),
                Height = height,
                Direction = CapsuleDirection.Y,
            });
        }

        return root;
    }

    /// <summary>The standing trees within reach of the level's route, found once per level.</summary>
    public static PropPlacement[] TreesNear(WorldData world, LevelData level)
    {
        lock (Gate)
        {
            if (Near.TryGetValue((world, level.Number), out PropPlacement[]? known))
            {
                return known;
            }

            Vector3[] route = level.Route;
            var found = new List<PropPlacement>();
            if (route.Length >= 2)
            {
                Vector3 min = route[0], max = route[0];
                foreach (Vector3 p in route)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }

                foreach (PropPlacement prop in world.Props)
                {
                    Vector3 at = prop.Position;
                    if (prop.Tilt != 0f || !prop.Kind.StartsWith("tree.", StringComparison.Ordinal)
                        || at.X < min.X - Reach || at.X > max.X + Reach || at.Z < min.Z - Reach || at.Z > max.Z + Reach)
                    {
                        continue;
                    }

                    if (WorldGeometry.NearestOnPolyline(route, new Vector2(at.X, at.Z), out _, out _) <= Reach)
                    {
                        found.Add(prop);
                    }
                }
            }

            known = [.. found];
            Near[(world, level.Number)] = known;
            return known;
        }
    }
}
