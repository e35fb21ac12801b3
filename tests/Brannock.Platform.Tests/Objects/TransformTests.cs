/*
 * Pins down the conventions of transforms and angle helpers: which way positive angles turn, the
 * order of Euler rotations, how parents act on children, and what happens at the edges. The
 * objects are created with a null scene, so no host or frame is needed. Expected vectors are small
 * enough to work out by hand, and Near compares them within a tolerance because rotations leave
 * rounding errors.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Tests.Objects;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_towards_right()
    {
        var t = new GameObject("o", scene: null).Transform;
        t.Rotate(0f, 90f, 0f);
        // Forward is +z and right is +x before the turn, so a quarter turn takes them to +x and
        // -z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(10f, 250f, 0f)]
    public void Euler_angles_round_trip_in_zero_to_360(float x, float y, float z)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
        // Different angle triples can describe the same rotation, so the rotations are compared
        // and not the numbers that went in.
        Quaternion q1 = Euler.ToQuaternion(x, y, z), q2 = Euler.ToQuaternion(back);
        Assert.True(Mathx.Angle(q1, q2) < 0.05f, $"{back}");
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Pitch the nose up 90°, then yaw 90° right: the nose still points up, the right axis swings to -z.
        Quaternion q = Euler.ToQuaternion(-90f, 90f, 0f);
        // With yaw applied first, the nose would go to +x and the pitch about x would leave it
        // there, so +y proves the order.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Children_follow_parents_and_points_map_both_ways()
    {
        var parent = new GameObject("p", scene: null).Transform;
        var child = new GameObject("c", scene: null).Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotate(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);

        // The child's offset (0, 0, 2) is scaled to (0, 0, 4), turned to (4, 0, 0) and added to
        // the parent's (10, 0, 0).
        Near(new Vector3(14, 0, 0), child.Position);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));

        // Detaching keeps the world position by default, so the local position must be rewritten
        // to hold what the parent contributed.
        child.SetParent(null);
        Near(new Vector3(14, 0, 0), child.Position);
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        var t = new GameObject("o", scene: null).Transform;
        t.Position = new Vector3(0, 0, 10);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The offset from the pivot, (0, 0, 10), turns with the object, so both the position and
        // forward end up along +x.
        Near(new Vector3(10, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new GameObject("o", scene: null).Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, -7));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a", scene: null).Transform;
        var b = new GameObject("b", scene: null).Transform;
        b.SetParent(a);
        // As b is already under a, accepting this would close a loop in which neither has a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which wraps to -20. An exact half turn could go
    /// either way, and these cases expect +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    [Fact]
    public void Angle_helpers_behave_at_the_edges()
    {
        // Equal ends leave no span to divide by, and the result is 0 even though the value lies
        // beyond them.
        Assert.Equal(0f, Mathx.InverseLerp(2f, 2f, 5f));
        Assert.Equal(0.25f, Mathx.InverseLerp(0f, 4f, 1f));
        // The short way from 350 to 10 is +20, and a quarter of that gives 355.
        Assert.Equal(355f, Mathx.LerpAngle(350f, 10f, 0.25f) % 360f, 3);
        // The short way from 355 to 20 is +25, limited to a step of 10; that gives 365, or 5 after
        // the remainder.
        Assert.Equal(5f, Mathx.MoveTowardsAngle(355f, 20f, 10f) % 360f, 3);
        Assert.Equal(90f, Mathx.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_kept_inverse_follows_every_change_up_the_parent_chain()
    {
        var parent = new GameObject("p", scene: null).Transform;
        var child = new GameObject("c", scene: null).Transform;
        // With worldPositionStays off, the child keeps its local values as they are and takes on
        // the parent's placement.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        var world = new Vector3(3f, 2f, 1f);
        Near(new Vector3(2f, 2f, 1f), child.InverseTransformPoint(world));

        parent.Position = new Vector3(0f, 0f, 5f);
        // Only the parent moved, by 5 along z, so the local z goes from 1 to -4. An inverse kept
        // from the call before would still give 1.
        Near(new Vector3(2f, 2f, -4f), child.InverseTransformPoint(world));
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Near(Vector3.Transform(world, child.WorldToLocalMatrix), child.InverseTransformPoint(world));
        // Inverting the forward matrix here gives an expected value that does not rest on the
        // transform's own inverse, which the line above compares with itself in effect.
        Matrix4x4.Invert(child.LocalToWorldMatrix, out Matrix4x4 expected);
        Near(Vector3.Transform(world, expected), child.InverseTransformPoint(world));
        // The last change is to the child itself, so its own setters must refresh the inverse just
        // as the parent's do.
        child.LocalScale = new Vector3(2f, 2f, 2f);
        Matrix4x4.Invert(child.LocalToWorldMatrix, out expected);
        Near(Vector3.Transform(world, expected), child.InverseTransformPoint(world));
    }
}

