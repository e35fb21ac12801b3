/*
 * Compares the closed-form contact of two cylinders' sides with the general convex test, using the
 * same two cylinders in the same poses. CylinderSides.Find returns a count: negative when it
 * leaves the pair to the general test, 0 when the sides do not overlap, and positive when it fills
 * in a contact. Most tests keep cylinder A upright at the origin and place B by a centre and a
 * tilt; Find and General turn that pose into the arguments each routine takes. The last test
 * builds real shapes on turned bodies and checks that the axes read from them lead to the same
 * contact.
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
/// The closed-form contact of two cylinders' sides stands in for the general convex test on logs
/// lying on logs: where it answers, it must find the same overlap, depth and normal; where the
/// ends decide, it must leave the pair to the general test.
/// </summary>
public sealed class CylinderSidesTests
{
    /// <summary>
    /// Two sides touch when the axes are 0.6 apart, so a distance of 0.59 is 1 cm of overlap and
    /// 0.61 a gap of 1 cm.
    /// </summary>
    private const float Radius = 0.3f;
    private const float Height = 4f;

    // Cylinder B's centre and its axis as a rotation of A's (A lies along y through the origin).
    public static TheoryData<string, Vector3, Vector3, float> SidePoses => new()
    {
        { "side by side, pressed 1 cm", new Vector3(0.59f, 0f, 0f), Vector3.UnitX, 0f },
        { "side by side, 1 cm apart", new Vector3(0.61f, 0f, 0f), Vector3.UnitX, 0f },
        { "side by side, half the length shared", new Vector3(0.592f, 2f, 0f), Vector3.UnitX, 0f },
        { "side by side, skewed 3 degrees", new Vector3(0.595f, 0.4f, 0f), Vector3.UnitZ, 3f },
        { "side by side, skewed 5 degrees, 1 cm apart", new Vector3(0.61f, 0f, 0f), Vector3.UnitX, 5f },
        { "across at right angles, pressed 5 mm", new Vector3(0f, 0.3f, 0.595f), Vector3.UnitZ, 90f },
        { "across at 30 degrees, pressed 8 mm", new Vector3(0.3f, -0.5f, 0.592f), Vector3.UnitZ, 30f },
        { "across at 60 degrees, 2 cm apart", new Vector3(0f, 1f, 0.62f), Vector3.UnitZ, 60f },
    };

    /// <summary>
    /// A ends at y 2 and -2. In turn, B overlaps only A's last centimetre, crosses at 2.2 beyond
    /// the end, has its axis 1 cm from A's, or starts at 2.2 and shares no length with A.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> EndPoses => new()
    {
        { "end to end", new Vector3(0f, 3.99f, 0f), Vector3.UnitX, 0f },
        { "across beyond the end", new Vector3(0f, 2.2f, 0.59f), Vector3.UnitZ, 90f },
        { "one inside the other", new Vector3(0.01f, 0.5f, 0f), Vector3.UnitX, 0f },
        { "side by side, past each other's ends", new Vector3(0.59f, 4.2f, 0f), Vector3.UnitX, 0f },
    };

    [Theory]
    [MemberData(nameof(SidePoses))]
    public void WhereTheSidesMeetTheContactAgreesWithTheGeneralTest(string pose, Vector3 centreB, Vector3 tiltAxis, float degrees)
    {
        JQuaternion rotationB = Rotation(tiltAxis, degrees);
        int count = Find(centreB, rotationB, out SideContact contact);
        bool overlap = General(centreB, rotationB, out JVector normal, out float depth);

        // A negative count would mean that the closed form declined a pose it is meant to answer.
        Assert.True(count >= 0, pose);
        // Both tests must agree on whether there is an overlap; for a gap there is no contact to
        // compare further.
        Assert.Equal(overlap, count > 0);
        if (overlap)
        {
            // A dot product over 0.995 allows under 6 degrees between the normals, and also rules
            // out one that points the opposite way.
            Assert.True(JVector.Dot(contact.Normal, normal) > 0.995f, $"{pose}: normal {contact.Normal} against {normal}");
            // The contact must agree with itself: its two points lie as far apart as the depth it
            // reports.
            Assert.InRange((contact.PointA - contact.PointB).Length(), contact.Depth - 1e-4f, contact.Depth + 1e-4f);
            Assert.InRange(contact.Depth, depth - 2e-3f, depth + 2e-3f);
        }
    }

    [Fact]
    public void CylindersSideBySideTouchInTheMiddleOfTheirSharedLength()
    {
        int count = Find(new Vector3(0.59f, 1f, 0f), JQuaternion.Identity, out SideContact contact);

        // A spans y −2…2 and B −1…3: they share −1…2.
        Assert.Equal(1, count);
        // The middle of -1 to 2 is 0.5. A's side is at x 0.3 and B's near side at 0.59 - 0.3 =
        // 0.29, which gives 1 cm of depth.
        Assert.Equal(new JVector(0.3f, 0.5f, 0f), contact.PointA, new JVectorNear(1e-4f));
        Assert.Equal(new JVector(0.29f, 0.5f, 0f), contact.PointB, new JVectorNear(1e-4f));
    }

    [Theory]
    [MemberData(nameof(EndPoses))]
    public void WhereTheEndsDecideTheGeneralTestRuns(string pose, Vector3 centreB, Vector3 tiltAxis, float degrees)
    {
        // Only the sign is checked, as a declined pair has no contact to look at.
        Assert.True(Find(centreB, Rotation(tiltAxis, degrees), out _) < 0, pose);
    }

    [Fact]
    public void AShapesAxisIsTheCylinderOnItsTurnedBody()
    {
        // Logs lie along their object's z: the shape turns y onto z, the body is turned again.
        var world = new World();
        Quaternion local = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), 0.7f);
        Vector3 offset = new(0.1f, 0.2f, -0.3f);
        ColliderShape a = Make(world, local, offset, new Vector3(1f, 2f, 3f), turn);
        // Steps sideways, at right angles to the logs, by 2 * 0.3 - 0.01 = 0.59, so the two
        // overlap by 1 cm. Both share one turn and one offset, so these do not change the
        // distance.
        Vector3 side = Vector3.Transform(Vector3.UnitX, turn) * (2f * Radius - 0.01f);
        ColliderShape b = Make(world, local, offset, new Vector3(1f, 2f, 3f) + side, turn);

        a.Axis(out JVector centreA, out JVector axisA, out float halfA, out float radiusA);
        b.Axis(out JVector centreB, out JVector axisB, out float halfB, out float radiusB);
        int count = CylinderSides.Find(centreA, axisA, halfA, radiusA, centreB, axisB, halfB, radiusB, out SideContact contact);
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        // The general test gets the shapes with their bodies' poses, and so serves as a check on
        // the centres and axes read above.
        Assert.True(NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out JVector normal, out float depth));

        Assert.Equal(1, count);
        // The shape turns y onto z and the body then turns z, so the axis must be the body's
        // turned z.
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, turn).ToJ(), axisA, new JVectorNear(1e-4f));
        Assert.InRange(contact.Depth, depth - 2e-3f, depth + 2e-3f);
        Assert.True(JVector.Dot(contact.Normal, normal) > 0.995f);
    }

    private static ColliderShape Make(World world, Quaternion localRotation, Vector3 localOffset, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        RigidBody body = world.CreateRigidBody();
        // The first argument is null because these tests only ask for geometry.
        var shape = new ColliderShape(null!, new CylinderShape(Height, Radius), localOffset.ToJ(), localRotation.ToMatrix());
        body.AddShape(shape);
        body.Position = bodyPosition.ToJ();
        body.Orientation = bodyRotation.ToJ();
        return shape;
    }

    /// <summary>
    /// The axis is normalised because CreateFromAxisAngle expects unit length; degrees become
    /// radians.
    /// </summary>
    private static JQuaternion Rotation(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f).ToJ();

    /// <summary>
    /// A is fixed upright at the origin, and B's axis is y turned by its rotation. Find takes half
    /// lengths, hence Height / 2.
    /// </summary>
    private static int Find(Vector3 centreB, JQuaternion rotationB, out SideContact contact)
    {
        JVector axisB = JVector.Transform(JVector.UnitY, rotationB);
        return CylinderSides.Find(JVector.Zero, JVector.UnitY, Height / 2f, Radius, centreB.ToJ(), axisB, Height / 2f, Radius, out contact);
    }

    /// <summary>
    /// The same pose for the general test. CylinderShape takes the full height and turns with the
    /// rotation itself, so no axis is worked out here.
    /// </summary>
    private static bool General(Vector3 centreB, JQuaternion rotationB, out JVector normal, out float depth)
    {
        var a = new CylinderShape(Height, Radius);
        var b = new CylinderShape(Height, Radius);
        return NarrowPhase.MprEpa(a, b, JQuaternion.Identity, rotationB, JVector.Zero, centreB.ToJ(), out _, out _, out normal, out depth);
    }

    /// <summary>Vectors equal to within a distance.</summary>
    private sealed class JVectorNear(float tolerance) : IEqualityComparer<JVector>
    {
        public bool Equals(JVector x, JVector y) => (x - y).Length() <= tolerance;

        /// <summary>
        /// One hash for all vectors: two that are equal within the tolerance must hash alike, and
        /// no hash of their coordinates could promise that.
        /// </summary>
        public int GetHashCode(JVector obj) => 0;
    }
}
