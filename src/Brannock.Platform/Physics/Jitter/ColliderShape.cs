using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>A convex shape placed in its body's frame (relative to the centre of mass) for one collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape, IRegionShape
{
    private readonly JVector _boxCenter;
    private readonly JVector _boxHalf;
    private Placement _placement;
    private bool _boxKnown;
    private JMatrix _boxAxes;
    private JVector _boxWorldCenter;
    private bool _axisKnown;
    private JVector _axisCentre;
    private JVector _axisDirection;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
        _boxCenter = (box.Min + box.Max) * 0.5f;
        _boxHalf = (box.Max - box.Min) * 0.5f;
    }

    public Collider Collider { get; }

    /// <summary>A static collider's handle in the world's <see cref="StaticRegions"/>; -1 for the shapes of bodies.</summary>
    public int RegionHandle { get; set; } = -1;

    /// <summary>
    /// True when a separating axis of the two shapes' oriented boxes shows a gap wider than
    /// <paramref name="margin"/>: then the shapes cannot touch and the exact test can be skipped.
    /// </summary>
    public static bool ClearlyApart(ColliderShape a, ColliderShape b, float margin)
    {
        a.KnowBox();
        b.KnowBox();
        ref readonly JMatrix ra = ref a._boxAxes;
        ref readonly JMatrix rb = ref b._boxAxes;
        JVector a0 = ra.GetColumn(0), a1 = ra.GetColumn(1), a2 = ra.GetColumn(2);
        JVector b0 = rb.GetColumn(0), b1 = rb.GetColumn(1), b2 = rb.GetColumn(2);
        JVector d = b._boxWorldCenter - a._boxWorldCenter;
        float ax = a._boxHalf.X, ay = a._boxHalf.Y, az = a._boxHalf.Z, bx = b._boxHalf.X, by = b._boxHalf.Y, bz = b._boxHalf.Z;

        // B's axes and the centre offset in A's frame; the small epsilon keeps near-parallel edge
        // axes from claiming a gap that rounding made up. Each of A's face axes is tried as soon as
        // its row is known: most pairs this rejects fall apart along the first or second.
        const float Eps = 1e-5f;
        float r00 = JVector.Dot(a0, b0), r01 = JVector.Dot(a0, b1), r02 = JVector.Dot(a0, b2);
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float t0 = JVector.Dot(d, a0);
        if (MathF.Abs(t0) > ax + bx * q00 + by * q01 + bz * q02 + margin)
        {
            return true;
        }

        float r10 = JVector.Dot(a1, b0), r11 = JVector.Dot(a1, b1), r12 = JVector.Dot(a1, b2);
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float t1 = JVector.Dot(d, a1);
        if (MathF.Abs(t1) > ay + bx * q10 + by * q11 + bz * q12 + margin)
        {
            return true;
        }

        float r20 = JVector.Dot(a2, b0), r21 = JVector.Dot(a2, b1), r22 = JVector.Dot(a2, b2);
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;
        float t2 = JVector.Dot(d, a2);

        // A's last face axis, then B's, then the nine edge-edge axes (never longer than one, so a gap
        // over the margin along one of them is at least the margin in metres).
        return MathF.Abs(t2) > az + bx * q20 + by * q21 + bz * q22 + margin
            || MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ax * q00 + ay * q10 + az * q20 + bx + margin
            || MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ax * q01 + ay * q11 + az * q21 + by + margin
            || MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ax * q02 + ay * q12 + az * q22 + bz + margin
            || MathF.Abs(t2 * r10 - t1 * r20) > ay * q20 + az * q10 + by * q02 + bz * q01 + margin
            || MathF.Abs(t2 * r11 - t1 * r21) > ay * q21 + az * q11 + bx * q02 + bz * q00 + margin
            || MathF.Abs(t2 * r12 - t1 * r22) > ay * q22 + az * q12 + bx * q01 + by * q00 + margin
            || MathF.Abs(t0 * r20 - t2 * r00) > ax * q20 + az * q00 + by * q12 + bz * q11 + margin
            || MathF.Abs(t0 * r21 - t2 * r01) > ax * q21 + az * q01 + bx * q12 + bz * q10 + margin
            || MathF.Abs(t0 * r22 - t2 * r02) > ax * q22 + az * q02 + bx * q11 + by * q10 + margin
            || MathF.Abs(t1 * r00 - t0 * r10) > ax * q10 + ay * q00 + by * q22 + bz * q21 + margin
            || MathF.Abs(t1 * r01 - t0 * r11) > ax * q11 + ay * q01 + bx * q22 + bz * q20 + margin
            || MathF.Abs(t1 * r02 - t0 * r12) > ax * q12 + ay * q02 + bx * q21 + by * q20 + margin;
    }

    /// <summary>
    /// True when the ray's stretch from its origin to <paramref name="maxDistance"/> passes the inner
    /// shape's own box, grown by <paramref name="slack"/>, without touching it: the exact ray test
    /// would find no hit then. A truck's wheel rays pass through the world boxes of its chassis
    /// parts, turned with the truck, but rarely through the parts' own boxes.
    /// </summary>
    public bool RayMissesBox(in JVector origin, in JVector direction, float maxDistance, float slack)
    {
        WorldBox(out JVector center, out JMatrix axes, out JVector half);
        JVector offset = origin - center;
        float enter = 0f, exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            JVector axis = axes.GetColumn(i);
            float o = JVector.Dot(offset, axis);
            float d = JVector.Dot(direction, axis);
            float h = (i == 0 ? half.X : i == 1 ? half.Y : half.Z) + slack;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h)
                {
                    return true;
                }

                continue;
            }

            float t0 = (-h - o) / d, t1 = (h - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A cylinder's centre and unit axis in world space, its half height and its radius.</summary>
    public void Axis(out JVector centre, out JVector axis, out float halfHeight, out float radius)
    {
        var cylinder = (CylinderShape)OriginalShape;
        ref readonly Placement at = ref PlacedAt(ref RigidBody.Data);
        if (!_axisKnown)
        {
            _axisCentre = at.Position + JVector.Transform(Translation, at.Orientation);
            _axisDirection = JVector.Normalize(JVector.Transform(Transformation.GetColumn(1), at.Orientation));
            _axisKnown = true;
        }

        centre = _axisCentre;
        axis = _axisDirection;
        halfHeight = cylinder.Height * 0.5f;
        radius = cylinder.Radius;
    }

    /// <summary>The box around the inner shape in world space: centre, axes as matrix columns, half sizes.</summary>
    private void WorldBox(out JVector center, out JMatrix axes, out JVector half)
    {
        KnowBox();
        center = _boxWorldCenter;
        axes = _boxAxes;
        half = _boxHalf;
    }

    /// <summary>Brings the kept world box up to the body's pose.</summary>
    private void KnowBox()
    {
        ref readonly Placement at = ref PlacedAt(ref RigidBody.Data);
        if (!_boxKnown)
        {
            JMatrix local = Transformation;
            JMatrix.Multiply(at.Orientation, local, out _boxAxes);
            JVector inBody = Translation + JVector.Transform(_boxCenter, local);
            _boxWorldCenter = at.Position + JVector.Transform(inBody, at.Orientation);
            _boxKnown = true;
        }
    }

    /// <summary>
    /// The body's pose as a matrix, worked out again only when the pose has changed by a single bit
    /// since the last call: a log meets several others in a step, and each pair asks for its boxes.
    /// The world steps and casts rays on one thread, so the kept pose needs no lock.
    /// </summary>
    private ref readonly Placement PlacedAt(ref RigidBodyData body)
    {
        if (!_placement.Holds(body.Orientation, body.Position))
        {
            _placement = new Placement(body.Orientation, body.Position);
            _boxKnown = false;
            _axisKnown = false;
        }

        return ref _placement;
    }

    private readonly struct Placement
    {
        public readonly JMatrix Orientation;
        public readonly JVector Position;
        private readonly JQuaternion _quaternion;
        private readonly bool _set;

        public Placement(JQuaternion orientation, JVector position)
        {
            _quaternion = orientation;
            Position = position;
            Orientation = JMatrix.CreateFromQuaternion(orientation);
            _set = true;
        }

        // The quaternion's four floats compared as one vector of their bits.
        public bool Holds(JQuaternion q, JVector p) =>
            _set && Vector128.EqualsAll(Bits(q), Bits(_quaternion))
            && Same(p.X, Position.X) && Same(p.Y, Position.Y) && Same(p.Z, Position.Z);

        // X, Y, Z and W are the quaternion's sixteen bytes, in that order.
        private static Vector128<int> Bits(JQuaternion q) => Unsafe.As<JQuaternion, Vector128<int>>(ref q);

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }
}
