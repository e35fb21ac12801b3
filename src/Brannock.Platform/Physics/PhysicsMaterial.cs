namespace Brannock.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Its identity matters: ground-surface tables look a material
/// up by reference, so share one instance between the colliders of one kind of surface.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; set; }

    /// <summary>Restitution 0 (no bounce) … 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
