using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;

namespace Brannock.Gameplay;

/// <summary>Turns its object to look the way the main camera looks, in heading only: the camera's tilt is ignored.</summary>
public sealed class LampDirection : Behaviour
{
    private Camera? _camera;

    protected override void Update()
    {
        // Finding the main camera scans the scene, so the one found is kept while it stays the main camera.
        if (_camera is null || !_camera.IsActiveAndEnabled || !_camera.CompareTag(Camera.MainCameraTag))
        {
            _camera = Camera.Main;
            if (_camera is null)
            {
                return;
            }
        }

        Vector3 forward = _camera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        }
    }
}
