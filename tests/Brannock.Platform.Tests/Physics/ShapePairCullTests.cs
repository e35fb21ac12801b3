/*
 * Runs ColliderShape.ClearlyApart against two references: the exact MprEpa overlap test on random
 * pairs, and shapes built afresh at the same pose. Place draws a random shape and hands it to
 * Make, which gives it a body of its own in the test's Jitter world and sets that body's pose. The
 * tests then reach the pose through the shape's RigidBody. Random numbers come from seeded
 * generators, so the order of the draws decides which shapes a test sees.
 */
using System.Numerics;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// The broad phase skips the exact overlap test for shape pairs whose oriented boxes are clearly
/// apart; that must never hide a real overlap, and it must catch most of the pairs that are apart.
/// </summary>
public sealed class ShapePairCullTests
{
    public static TheoryData<string, string> ShapeKinds => new()
    {
        { "box", "box" },
        { "box", "cylinder" },
        { "cylinder", "cylinder" },
        { "capsule", "box" },
        { "sphere", "cylinder" },
    };

    [Theory]
    [MemberData(nameof(ShapeKinds))]
    public void ClearlyApartNeverHidesAnOverlapTheExactTestFinds(string kindA, string kindB)
    {
        var world = new World();
        var rng = new Random(7);
        int apart = 0, separated = 0;
        for (int i = 0; i < 4000; i++)
        {
            ColliderShape a = Place(world, kindA, rng, Vector3.Zero);
            // The second body lies within 3.5 of the origin on each axis while the first sits at
            // it, so the draws give both overlapping and separated pairs.
            ColliderShape b = Place(world, kindB, rng, RandomVector(rng, 3.5f));
            RigidBody ba = a.RigidBody, bb = b.RigidBody;
            bool overlap = NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out _);
            bool skipped = ColliderShape.ClearlyApart(a, b, 0.02f);
            // The rule runs one way only: a skipped pair must not overlap, but a separated pair
            // that is not skipped is allowed and merely costs an exact test.
            Assert.False(overlap && skipped, $"pair {i}: the shapes overlap but were called apart");
            // Swapping the arguments must not change the answer, so a caller need not order the
            // pair.
            Assert.Equal(skipped, ColliderShape.ClearlyApart(b, a, 0.02f));
            if (!overlap)
            {
                separated++;
                apart += skipped ? 1 : 0;
            }

            world.Remove(ba);
            world.Remove(bb);
        }

        // These two bounds keep the loop from passing emptily: without separated pairs, or with a
        // cull that always says no, the assertion on hidden overlaps could not fail.
        Assert.True(separated > 500, $"only {separated} separated pairs were drawn");
        Assert.True(apart > separated / 3, $"only {apart} of {separated} separated pairs were culled");
    }

    [Theory]
    [InlineData(0.0f, false)]
    [InlineData(0.01f, false)]
    [InlineData(0.05f, true)]
    [InlineData(0.5f, true)]
    public void BoxesStackedWithAGapAreApartOnlyBeyondTheMargin(float gap, bool apart)
    {
        var world = new World();
        // The lower box is 1 high about the origin, so its top face is at y = 0.5. The upper box's
        // centre goes to y = 1 + gap, which puts its bottom face at 0.5 + gap. With the 0.02
        // margin, a gap of 0.01 is not yet apart and 0.05 is.
        ColliderShape below = Make(world, new BoxShape(2f, 1f, 4f), Quaternion.Identity, Vector3.Zero, Vector3.Zero, Quaternion.Identity);

        // The upper box sits on a turned body with its own offset, so every frame is exercised.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        Vector3 offset = new(0.2f, 0.1f, -0.3f);
        // The shape's centre is the body position plus the turned offset, so taking the turned
        // offset away here lands the centre exactly on the wanted point.
        Vector3 bodyAt = new Vector3(0.3f, 1f + gap, 0.5f) - Vector3.Transform(offset, turn);
        ColliderShape above = Make(world, new BoxShape(1f, 1f, 1f), Quaternion.Identity, offset, bodyAt, turn);
        Assert.Equal(apart, ColliderShape.ClearlyApart(below, above, 0.02f));
        Assert.Equal(apart, ColliderShape.ClearlyApart(above, below, 0.02f));
    }

    [Fact]
    public void AShapesBoxesFollowItsBodyToTheLastBit()
    {
        // One pair of shapes asked again and again as their bodies move must answer as shapes made
        // afresh at each pose do: a box or axis kept from an earlier pose would be a stale answer.
        var world = new World();
        var rng = new Random(11);
        ColliderShape a = Place(world, "cylinder", rng, Vector3.Zero);
        ColliderShape b = Place(world, "cylinder", rng, new Vector3(0.5f, 0.2f, 0f));
        (JVector Position, JQuaternion Orientation) Pose(ColliderShape s) => (s.RigidBody.Position, s.RigidBody.Orientation);
        var poses = new List<(JVector, JQuaternion)> { Pose(b) };
        for (int i = 0; i < 300; i++)
        {
            (JVector p, JQuaternion q) = poses[^1];
            // Each turn changes one thing about the last pose: position only, X by a single float
            // step, rotation only, or a jump back to an earlier pose. A cache that compares poses
            // loosely, or looks at only half of the pose, would answer wrongly on one of these.
            poses.Add((i % 4) switch
            {
                0 => (p + RandomVector(rng, 0.3f).ToJ(), q),
                1 => (new JVector(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1), p.Y, p.Z), q),
                2 => (p, RandomRotation(rng).ToJ()),
                _ => poses[rng.Next(poses.Count)],
            });
        }

        int apart = 0;
        foreach ((JVector p, JQuaternion q) in poses)
        {
            b.RigidBody.Position = p;
            b.RigidBody.Orientation = q;
            // The fresh shape reuses b's inner shape, offset and local matrix, so the history of
            // poses is the only difference between the two. Passing the matrix itself avoids a
            // round trip through a quaternion that could alter its last bits.
            ColliderShape fresh = Make(world, b.OriginalShape, Quaternion.Identity, b.Translation.ToN(), p.ToN(), q.ToN(), b.Transformation);
            bool skipped = ColliderShape.ClearlyApart(a, b, 0.02f);
            Assert.Equal(ColliderShape.ClearlyApart(a, fresh, 0.02f), skipped);
            b.Axis(out JVector centre, out JVector axis, out _, out _);
            fresh.Axis(out JVector freshCentre, out JVector freshAxis, out _, out _);
            Assert.Equal((freshCentre.X, freshCentre.Y, freshCentre.Z, freshAxis.X, freshAxis.Y, freshAxis.Z), (centre.X, centre.Y, centre.Z, axis.X, axis.Y, axis.Z));
            apart += skipped ? 1 : 0;
            world.Remove(fresh.RigidBody);
        }

        // Of the 301 poses at least 20 must be apart and at least 20 not, so a constant answer
        // cannot pass.
        Assert.InRange(apart, 20, poses.Count - 20);
    }

    private static ColliderShape Place(World world, string kind, Random rng, Vector3 around)
    {
        RigidBodyShape inner = kind switch
        {
            "box" => new BoxShape(0.2f + 2f * rng.NextSingle(), 0.2f + 2f * rng.NextSingle(), 0.2f + 3f * rng.NextSingle()),
            "cylinder" => new CylinderShape(0.5f + 4f * rng.NextSingle(), 0.1f + 0.5f * rng.NextSingle()),
            "capsule" => new CapsuleShape(0.1f + 0.5f * rng.NextSingle(), 0.5f + 2f * rng.NextSingle()),
            _ => new SphereShape(0.2f + rng.NextSingle()),
        };
        return Make(world, inner, RandomRotation(rng), RandomVector(rng, 0.6f), around, RandomRotation(rng));
    }

    /// <summary>
    /// The body's pose is set after the shape is attached, so the shape has to follow its body here
    /// too. When localMatrix is given, localRotation is ignored.
    /// </summary>
    private static ColliderShape Make(World world, RigidBodyShape inner, Quaternion localRotation, Vector3 localOffset, Vector3 bodyPosition, Quaternion bodyRotation, JMatrix? localMatrix = null)
    {
        RigidBody body = world.CreateRigidBody();
        var shape = new ColliderShape(null!, inner, localOffset.ToJ(), localMatrix ?? localRotation.ToMatrix());
        body.AddShape(shape);
        body.Position = bodyPosition.ToJ();
        body.Orientation = bodyRotation.ToJ();
        return shape;
    }

    private static Vector3 RandomVector(Random rng, float size) =>
        new((rng.NextSingle() * 2f - 1f) * size, (rng.NextSingle() * 2f - 1f) * size, (rng.NextSingle() * 2f - 1f) * size);

    private static Quaternion RandomRotation(Random rng) =>
        Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
}
