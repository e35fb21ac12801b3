using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// One traffic set-up: a proximity trigger, a route object and a vehicle that drives the route at
/// its speed as a kinematic body, every collider object of it tagged "trafic".
/// </summary>
public static class TrafficBuilder
{
    private static readonly Dictionary<(TrafficVehicleKind, string, bool), Mesh> Meshes = [];
    private static readonly Lock Gate = new();

    /// <summary>A traffic vehicle on its path with its trigger; <paramref name="farMesh"/> gives it a far version to draw (windows only need it).</summary>
    public static TraficTrigger Build(TrafficPlacement placement, Transform parent, bool farMesh = true)
    {
        var set = new GameObject("traffic " + placement.Id, parent);
        var pathObject = new GameObject("path", set.Transform);
        var path = pathObject.AddComponent(new TrafficPath { points = placement.Path });

        TrafficVehicleKind kind = KindOf(placement.Vehicle);
        Mesh mesh = MeshOf(kind, placement.Color);
        var vehicle = new GameObject("vehicle " + placement.Vehicle, set.Transform) { Tag = GameTags.Trafic };
        if (placement.Path.Length > 0)
        {
            vehicle.Transform.Position = placement.Path[0];
        }

        // Far off, its wheels (most of its triangles) are a few pixels: it switches where the scenery's trees do.
        vehicle.AddComponent(new MeshRenderer { Mesh = mesh, FarMesh = farMesh ? MeshOf(kind, placement.Color, far: true) : null, FarDistance = WorldDetail.DefaultNearSceneryDistance, Material = new Material("traffic") });
        Bounds b = mesh.Bounds;
        vehicle.AddComponent(new BoxCollider { Center = b.Center, Size = b.Size * 0.96f });
        vehicle.AddComponent(new Rigidbody { Mass = 1500f, IsKinematic = true, UseGravity = false, Interpolate = true });
        vehicle.AddComponent(new TrafficVehicle { path = path, speed = placement.Speed });

        var trigger = new GameObject("traffic trigger", set.Transform);
        trigger.Transform.Position = placement.Trigger;
        return trigger.AddComponent(new TraficTrigger
        {
            TriggerDistance = placement.TriggerDistance,
            TriggerVehicle = vehicle,
            PathOfVehicle = pathObject,
        });
    }

    /// <summary>Makes the meshes <see cref="Build"/> takes for <paramref name="placement"/> (the far one with <paramref name="farMesh"/>).</summary>
    public static void Models(TrafficPlacement placement, bool farMesh)
    {
        TrafficVehicleKind kind = KindOf(placement.Vehicle);
        MeshOf(kind, placement.Color);
        if (farMesh)
        {
            MeshOf(kind, placement.Color, far: true);
        }
    }

    public static TrafficVehicleKind KindOf(string vehicle) => vehicle switch
    {
        "van" => TrafficVehicleKind.Van,
        "pickup" => TrafficVehicleKind.Pickup,
        "truck" or "bus" => TrafficVehicleKind.Bus,
        "tractor" => TrafficVehicleKind.Tractor,
        _ => TrafficVehicleKind.Car,
    };

    private static Mesh MeshOf(TrafficVehicleKind kind, string colour, bool far = false)
    {
        lock (Gate)
        {
            if (!Meshes.TryGetValue((kind, colour, far), out Mesh? mesh))
            {
                // The far version is only ever drawn (the collider takes the full one's box): a window keeps just its GPU copy.
                mesh = TrafficMeshFactory.Build(kind, Color.FromHex(colour), far);
                mesh.DrawOnly = far;
                Meshes[(kind, colour, far)] = mesh;
            }

            return mesh;
        }
    }
}
