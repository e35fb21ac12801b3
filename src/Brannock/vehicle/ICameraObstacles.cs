using System.Numerics;

namespace Vantro;

/// <summary>
/// What blocks a following camera beyond the physics world: things drawn with no collider, such as
/// the crowns of trees over their trunks.
/// </summary>
public interface ICameraObstacles
{
    /// <summary>
    /// The distance along <paramref name="direction"/> (unit length) from <paramref name="origin"/> to the
    /// first obstacle within <paramref name="length"/>, or false when the line is clear. Obstacles the
    /// origin is already inside do not count: the camera cannot get out of those by coming closer.
    /// </summary>
    bool Cast(Vector3 origin, Vector3 direction, float length, out float distance);
}
