/*
 * Builds a scaled Jitter box from a centre and full extents; changing either marks the collider
 * for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A box of a size (full extents) around a centre in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkDirty(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = _center * scale;
        localRotation = Quaternion.Identity;
        // Mirroring scales give negative extents and flat boxes zero ones: size (1, 2, 0) at scale
        // (-2, 1, 1) becomes 2 by 2 by 0.001.
        Vector3 s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
