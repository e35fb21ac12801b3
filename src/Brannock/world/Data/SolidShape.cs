using System.Numerics;

namespace Brannock.World.Data;

/// <summary>
/// The collider of one kind of solid scenery: an upright cylinder standing on the foot point, or a box
/// with its centre given in the object's own frame (turned by the placement's yaw).
/// </summary>
public readonly record struct SolidShape(bool IsCylinder, float Radius, Vector3 Size, Vector3 Center)
{
    public static SolidShape Cylinder(float radius, float height) => new(true, radius, new Vector3(2f * radius, height, 2f * radius), new Vector3(0f, height * 0.5f, 0f));

    public static SolidShape Box(Vector3 size, Vector3 center) => new(false, 0f, size, center);
}
