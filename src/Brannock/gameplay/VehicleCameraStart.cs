using System.Numerics;
using Brannock.Platform.Objects;
using Vantro;

namespace Brannock.Gameplay;

/// <summary>
/// Wakes the vehicle camera behind its truck once the level setup has moved and turned the truck.
/// Woken with the scene, the camera took the setup's jump from the trucks' build place for a speed
/// of thousands of metres per second and watched a standing truck from its side or its front.
/// </summary>
public sealed class VehicleCameraStart : Behaviour
{
    /// <summary>The camera to wake, built disabled.</summary>
    public VehicleCameraController? vehicleCamera;

    protected override void Start()
    {
        if (vehicleCamera is null)
        {
            return;
        }

        if (vehicleCamera.target is { } target)
        {
            // Where the chase view would stand, so the orbit view also starts from behind the truck.
            CameraSmoothFollowSettings chase = vehicleCamera.smoothFollowSettings;
            Transform t = vehicleCamera.Transform;
            t.Position = target.Position - (target.Forward * chase.distance) + (Vector3.UnitY * chase.height);
            t.LookAt(target.Position);
        }

        vehicleCamera.Enabled = true;
    }
}
