/*
 * Runs small scenes in a headless host and compares where bodies settle, what wheels carry and how
 * fast things move with figures worked out from the setup. Scene delegates run while
 * PhysicsFixtures.Host loads the scene, so the bodies and wheels they capture are filled in by the
 * time it returns. Simulated time then passes only through RunFrames and RunSeconds, and the
 * assertions read the state left behind. The wheel tests use the same 1000 kg cart with a wheel
 * near each corner, varying the spring target, centre of mass or friction.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Physics;

public class ShapeAndWheelTests
{
    /// <summary>
    /// The height is that of the body's centre at rest. Capsule and cylinder lie along X and Z, so
    /// each rests one radius up, whatever its length.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 0.5f },
        { "capsule", 0.3f },
        { "cylinder", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_a_static_triangle_mesh_at_its_own_height(string shape, float restHeight)
    {
        GameObject? body = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            var ground = new GameObject("mesh ground");
            ground.AddComponent(new MeshCollider { SharedMesh = Quad(40f) });
            body = new GameObject(shape);
            // Dropped from 2 m and a little off the centre, so the shape has to fall and be caught
            // by the triangles.
            body.Transform.Position = new Vector3(0.3f, 2f, -0.2f);
            switch (shape)
            {
                case "sphere": body.AddComponent(new SphereCollider { Radius = 0.5f }); break;
                case "capsule": body.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2f, Direction = CapsuleDirection.X }); break;
                default: body.AddComponent(new CylinderCollider { Radius = 0.25f, Height = 3f, Direction = CapsuleDirection.Z }); break;
            }

            body.AddComponent(new Rigidbody { Mass = 20f });
        });

        host.RunSeconds(4);
        Assert.Equal(restHeight, body!.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_body_on_four_wheel_colliders_rests_at_the_springs_target_position_and_reports_the_ground(float target)
    {
        Rigidbody? rb = null;
        var wheels = new List<WheelCollider>();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround("Ground");
            rb = PhysicsFixtures.DynamicBox(new Vector3(0f, 1.2f, 0f), new Vector3(2f, 0.4f, 4f), 1000f, "cart");
            foreach ((float x, float z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
            {
                var w = new GameObject("wheel", rb.Transform);
                // The mount is 0.3 m below the body's centre; the height worked out at the end
                // adds this back.
                w.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                wheels.Add(w.AddComponent(new WheelCollider { Radius = 0.4f, SuspensionDistance = 0.4f, SuspensionSpring = new JointSpring(40000f, 6000f, target) }));
            }
        });

        host.RunSeconds(4);
        foreach (WheelCollider w in wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            // Four wheels placed evenly about the centre of mass carry 1000 / 4 = 250 kg each, so
            // each spring must push with about 2452.5 N.
            Assert.Equal(250f, w.SprungMass, 1);
            Assert.InRange(hit.Force, 0.99f * 250f * 9.81f, 1.01f * 250f * 9.81f);
            Assert.True(hit.Normal.Y > 0.9999f, $"normal {hit.Normal}");
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal(1f, hit.ForwardDir.Z, 3);
            Assert.Equal(1f, hit.SidewaysDir.X, 3);
            w.GetWorldPose(out Vector3 pos, out _);
            // On ground at y = 0 the wheel's centre stands one radius up, whatever the spring's
            // target.
            Assert.Equal(0.4f, pos.Y, 2);
        }

        // Wheel centre at full compression sits target × travel above its rest height.
        float extension = 0.4f * (1f - target);
        // The body's centre is the wheel radius, the remaining extension and the mount offset
        // added up. A target of 0.3 leaves 0.4 × 0.7 = 0.28 m of extension, giving 0.98 m; a
        // target of 0.8 gives 0.78 m.
        Assert.Equal(0.4f + extension + 0.3f, rb!.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_sprung_masses_balance_about_the_centre_of_mass()
    {
        Rigidbody? rb = null;
        var wheels = new List<WheelCollider>();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround("Ground");
            rb = PhysicsFixtures.DynamicBox(new Vector3(0f, 1.2f, 0f), new Vector3(2f, 0.4f, 4f), 1000f, "cart");
            // Half way from the middle to the front axle at z = 1.5, so the front pair takes (1.5
            // + 0.75) / 3 = 75 % of the mass.
            rb.CenterOfMass = new Vector3(0f, 0f, 0.75f);
            foreach ((float x, float z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
            {
                var w = new GameObject("wheel", rb.Transform);
                w.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                wheels.Add(w.AddComponent(new WheelCollider { Radius = 0.4f, SuspensionDistance = 0.4f, SuspensionSpring = new JointSpring(40000f, 6000f, 0.5f) }));
            }
        });

        host.RunSeconds(3);
        // Follows the order the wheels were added in: the two at z = 1.5 share 750 kg, the two at
        // z = -1.5 share 250 kg.
        Assert.Equal([375f, 375f, 125f, 125f], wheels.Select(w => MathF.Round(w.SprungMass, 1)));
        // Equal targets must hold the axles at equal heights although the front carries three
        // times the load.
        Assert.True(MathF.Abs(rb!.Transform.Forward.Y) < 0.01f, "the cart should rest level");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Motor_torque_drives_only_through_a_friction_curve_that_is_switched_on(bool friction)
    {
        Rigidbody? rb = null;
        var wheels = new List<WheelCollider>();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround("Ground");
            rb = PhysicsFixtures.DynamicBox(new Vector3(0f, 1.2f, 0f), new Vector3(2f, 0.4f, 4f), 1000f, "cart");
            foreach ((float x, float z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
            {
                var w = new GameObject("wheel", rb.Transform);
                w.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                var wc = w.AddComponent(new WheelCollider { Radius = 0.4f, SuspensionDistance = 0.4f, SuspensionSpring = new JointSpring(40000f, 6000f, 0.5f) });
                if (!friction)
                {
                    wc.ForwardFriction = WheelFrictionCurve.Zero;
                    wc.SidewaysFriction = WheelFrictionCurve.Zero;
                }

                wheels.Add(wc);
            }
        });

        // The cart settles on its springs first, so the torque acts on wheels already pressed to
        // the ground.
        host.RunSeconds(1);
        wheels.ForEach(w => w.MotorTorque = 200f);
        host.RunSeconds(2);
        if (friction)
        {
            // 200 N·m on a 0.4 m radius is 500 N a wheel, 2000 N in all: 2 m/s² for the cart, so 4
            // m/s after two seconds if nothing were lost.
            Assert.InRange(rb!.Velocity.Z, 2.5f, 4f);
        }
        else
        {
            Assert.Equal(0f, rb!.Velocity.Z, 2);
        }
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_sweeps_and_pushes_a_dynamic_one()
    {
        Rigidbody? pusher = null, box = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround();
            pusher = PhysicsFixtures.DynamicBox(new Vector3(-3f, 0.5f, 0f), Vector3.One, 100f, "pusher");
            pusher.IsKinematic = true;
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        });

        host.RunFrames(2);
        for (int i = 0; i < 120; i++)
        {
            // One small move a frame, so physics sees a steady sweep and not a single jump. 120
            // moves of 0.05 m take the pusher from x = -3 to 3, and it meets the box at x = -1.
            pusher!.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.RunFrames(1);
        }

        Assert.Equal(3f, pusher!.Transform.Position.X, 2);
        // The pusher's front face ends at 3.5 and the box is half a metre deep from there, so its
        // centre belongs near 4; 3.8 leaves room for some overlap.
        Assert.True(box!.Transform.Position.X > 3.8f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        Rigidbody? box = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 10f, 0f), Vector3.One, 1f);
            // Without gravity or contacts the body covers the same distance each step, which makes
            // the poses below exact to predict.
            box.UseGravity = false;
            box.Interpolate = true;
            box.Velocity = new Vector3(5f, 0f, 0f);
        });

        host.RunFrames(10);
        IInterpolatedBody drawn = box!;
        Rigidbody body = box!;
        Assert.True(drawn.Interpolate);
        // The factor runs from the previous step at 0 to the latest at 1. One step at 5 m/s covers
        // 0.1 m, so 0.5 must land 0.05 m past the previous pose.
        drawn.GetInterpolatedPose(1f, out Vector3 latest, out _);
        drawn.GetInterpolatedPose(0.5f, out Vector3 half, out _);
        drawn.GetInterpolatedPose(0f, out Vector3 previous, out _);
        Assert.Equal(body.Transform.Position, latest);
        Assert.Equal(0.1f, latest.X - previous.X, 4);
        Assert.Equal(0.05f, half.X - previous.X, 4);
    }

    [Fact]
    public void The_same_run_gives_the_same_result_bit_for_bit()
    {
        // Each call builds its own host and scene, and the poses are compared without a tolerance.
        Assert.Equal(Run(), Run());

        static (Vector3, Quaternion) Run()
        {
            Rigidbody? last = null;
            using HeadlessHost host = PhysicsFixtures.Host(_ =>
            {
                PhysicsFixtures.Hill();
                for (int i = 0; i < 8; i++)
                {
                    last = PhysicsFixtures.DynamicBox(new Vector3(10f + i * 0.3f, 9f + i * 1.1f, 5f), new Vector3(1f, 0.5f, 0.8f), 10f + i);
                    last.AngularVelocity = new Vector3(i, 1f, -i);
                }
            });
            host.RunSeconds(5);
            // Only the eighth box is compared, the one dropped from highest.
            return (last!.Transform.Position, last.Transform.Rotation);
        }
    }

    /// <summary>
    /// A flat square at y = 0 centred on its own origin. Both triangles are wound so that (b - a) ×
    /// (c - a) points up; reordering the indices could turn the ground's face downwards.
    /// </summary>
    private static Mesh Quad(float size)
    {
        float h = size / 2f;
        var mesh = new Mesh
        {
            Positions = [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        return mesh;
    }
}
