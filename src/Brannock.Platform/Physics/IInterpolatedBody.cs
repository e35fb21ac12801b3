using System.Numerics;

namespace Brannock.Platform.Physics;

/// <summary>
/// A body whose drawn pose lies between its last two physics poses, so motion looks smooth when
/// frames and fixed steps do not line up. Renderers ask it instead of the transform.
/// </summary>
public interface IInterpolatedBody
{
    bool Interpolate { get; }

    /// <summary>The pose at a fraction 0…1 of the way from the previous step's pose to the latest.</summary>
    void GetInterpolatedPose(float fraction, out Vector3 position, out Quaternion rotation);
}
