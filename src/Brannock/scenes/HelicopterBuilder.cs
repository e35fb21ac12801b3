using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// A helicopter parked on every helicopter pad, which lifts off as the truck comes near: the rotor
/// object spins and climbs (`heli`), the body hangs under it keeping its heading, and it is gone once
/// far out of sight.
/// </summary>
public static class HelicopterBuilder
{
    /// <summary>The truck this near (in plan) starts the rotor.</summary>
    public const float LiftOffDistance = 150f;

    /// <summary>Seconds from the climb's start until the helicopter is removed, far above the fog.</summary>
    public const float FlightTime = 45f;

    // The pad's deck stands this high above its foot point.
    private const float PadTop = 0.2f;

    /// <summary>A helicopter on each pad among <paramref name="props"/>, under <paramref name="parent"/>.</summary>
    public static void BuildOnPads(IEnumerable<PropPlacement> props, Transform? parent, Transform truck)
    {
        foreach (PropPlacement p in props)
        {
            if (p.Kind == PropKinds.HeliPad)
            {
                Build(p, parent, truck);
            }
        }
    }

    public static GameObject Build(PropPlacement pad, Transform? parent, Transform truck)
    {
        PropModel model = PropModels.Get(PropKinds.Helicopter, pad.Seed);
        PropPart rotor = model.Parts[0];
        var material = new Material("helicopter");
        Quaternion yaw = WorldBuilder.Yaw(pad.Yaw);
        Vector3 standing = pad.Position + new Vector3(0f, PadTop * pad.Scale, 0f);

        // The rotor's hub is the object that moves; the body hangs from it.
        var helicopter = new GameObject("helicopter", parent) { Layer = WorldBuilder.SceneryLayer };
        helicopter.Transform.SetPositionAndRotation(standing + Vector3.Transform(rotor.Pivot, yaw), yaw);
        helicopter.AddComponent(new MeshRenderer { Mesh = rotor.Mesh, Material = material });
        var body = new GameObject("body", helicopter.Transform) { Layer = WorldBuilder.SceneryLayer };
        body.Transform.LocalPosition = -rotor.Pivot;
        body.AddComponent(new MeshRenderer { Mesh = model.Mesh, Material = material });
        body.AddComponent(new HoldHeading());

        var climb = helicopter.AddComponent(new heli());
        climb.Enabled = false;
        var vanish = helicopter.AddComponent(new AutoDestroy { time = FlightTime });
        vanish.Enabled = false;
        helicopter.AddComponent(new LiftOff { target = truck, distance = LiftOffDistance, motion = climb, vanish = vanish });
        return helicopter;
    }
}
