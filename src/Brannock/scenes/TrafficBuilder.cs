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
    private static readonly Dictionary<(TrafficVehicleKind, string), Mesh> Meshes = [];
    private static readonly Lock Gate = new();

    public static TraficTrigger Build(TrafficPlacement placement, Transform parent)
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

        vehicle.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("traffic") });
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

    public static TrafficVehicleKind KindOf(string vehicle) => vehicle switch
    {
        "van" => TrafficVehicleKind.Van,
        "pickup" => TrafficVehicleKind.Pickup,
        "truck" or "bus" => TrafficVehicleKind.Bus,
        "tractor" => TrafficVehicleKind.Tractor,
        _ => TrafficVehicleKind.Car,
    };

    private static Mesh MeshOf(TrafficVehicleKind kind, string colour)
    {
        lock (Gate)
        {
            if (!Meshes.TryGetValue((kind, colour), out Mesh? mesh))
            {
                mesh = TrafficMeshFactory.Build(kind, Color.FromHex(colour));
                Meshes[(kind, colour)] = mesh;
            }

            return mesh;
        }
    }
}
