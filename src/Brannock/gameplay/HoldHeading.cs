using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>
/// Keeps its object's world rotation and its offset from its parent as they were at start while the
/// parent turns: a helicopter's body hanging from the rotor that spins and climbs above it.
/// </summary>
public sealed class HoldHeading : Behaviour
{
    private Quaternion _rotation;
    private Vector3 _offset;

    protected override void Start()
    {
        _rotation = Transform.Rotation;
        _offset = Transform.Parent is { } parent ? Transform.Position - parent.Position : Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (Transform.Parent is { } parent)
        {
            Transform.SetPositionAndRotation(parent.Position + _offset, _rotation);
        }
    }
}
