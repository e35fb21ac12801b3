using Brannock.Platform.Objects;

namespace Brannock.Platform.Physics;

/// <summary>
/// A collision shape on an object. Colliders on an object and its children with one rigid body
/// form that body; a trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
