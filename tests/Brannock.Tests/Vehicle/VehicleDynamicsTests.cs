/*
 * Tests the vehicle controller's physics, from single force calculations up to resets, wheel
 * placement and impact reports. The force tests call ComputeDriveForce on a bare controller
 * without a scene; the others build a truck inside the TestTruck.Host callback, load the scene,
 * let frames run and then read the controller's wheelData and the rigid body. Values that depend
 * on a step are read after at least one more frame, whereas ResetVehicle is checked right after
 * the call, before physics can move the truck.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Vantro;

namespace Brannock.Tests.Vehicle;

public class VehicleDynamicsTests
{
    /// <summary>
    /// A row is speed, demanded force, curve shape and expected force, with 2000 as the maximum
    /// force. At half the top speed the shape is the share of force left: 0.25 of 2000 is 500.
    /// Above the top speed the force turns against the motion in proportion to the excess, up to
    /// the maximum: 30 against 20 gives -1000, and 60 stops at -2000. In reverse, 15 against 12 is
    /// a quarter over and gives 500. A demand against the motion gets full force.
    /// </summary>
    [Theory]
    [InlineData(10f, 2000f, 0.5f, 1000f)]
    [InlineData(10f, 2000f, 0.25f, 500f)]
    [InlineData(10f, 2000f, 0.75f, 1500f)]
    [InlineData(-5f, 2000f, 0.5f, 2000f)]
    [InlineData(30f, 0f, 0.5f, -1000f)]
    [InlineData(40f, 0f, 0.5f, -2000f)]
    [InlineData(60f, 0f, 0.5f, -2000f)]
    [InlineData(30f, 2000f, 0.5f, -1000f)]
    [InlineData(25f, -2000f, 0.5f, -2000f)]
    [InlineData(-15f, 0f, 0.5f, 500f)]
    [InlineData(0f, 2000f, 0f, 2000f)]
    [InlineData(10f, 2000f, 0f, 0f)]
    [InlineData(0f, 2000f, 1f, 2000f)]
    [InlineData(10f, 2000f, 1f, 2000f)]
    public void Drive_force_follows_the_speed_curve_retards_above_top_speed_and_gives_full_force_against_the_motion(float speed, float demanded, float shape, float expected)
    {
        var vc = new VehicleController { maxSpeedForward = 20f, maxSpeedReverse = 12f, forceCurveShape = shape };
        Assert.Equal(expected, vc.ComputeDriveForce(demanded, 2000f, speed), 1);
    }

    [Fact]
    public void The_bias_exponent_is_cached_until_the_curve_shape_changes()
    {
        var vc = new VehicleController { maxSpeedForward = 20f, forceCurveShape = 0.25f };
        // -1 marks an exponent that has not been worked out yet.
        Assert.Equal(-1f, vc.cachedBias);
        vc.ComputeDriveForce(2000f, 2000f, 10f);
        Assert.Equal(0.25f, vc.cachedBias);
        vc.forceCurveShape = 0.8f;
        vc.ComputeDriveForce(2000f, 2000f, 10f);
        // For a shape above one half the cached value is the mirrored one: 1 - 0.8 = 0.2. The
        // second call has to notice that the shape changed.
        Assert.Equal(0.2f, vc.cachedBias, 5);
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_from_the_drive_demand()
    {
        // Built 500 m up with no ground in the scene, so no wheel can touch anything during these
        // few frames.
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ => truck = TestTruck.Build(new Vector3(0f, 500f, 0f)));
        host.LoadScene("drive");
        host.RunFrames(2);
        host.TouchGui(1, truck!.forwardRect.Center);
        host.RunFrames(3);
        foreach (WheelData wd in truck.wheelData)
        {
            Assert.False(wd.grounded);
            Assert.Equal(Vector2.Zero, wd.tireForce);
            // Slip is a speed at the tread, and dividing it by the radius gives the spin in
            // radians per second. Wheels without drive must stay still.
            float expected = wd.wheel.drive ? truck.maxDriveSlip / TestTruck.WheelRadius : 0f;
            Assert.Equal(expected, wd.angularVelocity, 3);
        }
    }

    [Fact]
    public void Esp_limits_the_steer_angle_at_speed()
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(0f, 0.3f, -600f));
            truck.espEnabled = true;
            // Raised above the 30 m/s used below, so that the truck isn't slowed for going over
            // its top speed.
            truck.maxSpeedForward = 40f;
        });
        host.Store.SetString(Brannock.State.StoreKeys.Steering, Brannock.State.SteeringSchemes.Tilt);
        host.Backend.SetAccelerometer(new Vector3(1f, 0f, 0f));
        host.LoadScene("drive");
        host.RunFrames(3);
        // Sets the speed directly instead of driving up to it; the frame after it lets the
        // controller measure the speed and work out the steer angle.
        truck!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 30f);
        host.RunFrames(1);
        Assert.InRange(truck.speed, 29.5f, 30.5f);
        // The same limit worked out independently: the angle shrinks as speed grows but never
        // falls below speedAngle.
        float limit = MathF.Max(MathF.Asin(3f / (truck.speed * truck.espRatio)) * Mathx.Rad2Deg, truck.speedAngle);
        // Guards the tuning values too, as a sine of 0.2 is about 11.5°. A change to espRatio or
        // speedAngle can fail here even if the limit itself still works.
        Assert.InRange(limit, 11.4f, 11.7f);
        Assert.Equal(limit, truck.wheelData[0].steerAngle, 3);
        Assert.Equal(0f, truck.wheelData[2].steerAngle);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(20f, 0f)]
    [InlineData(-15f, 25f)]
    [InlineData(0f, 180f)]
    [InlineData(85f, 10f)]
    public void Reset_stands_a_tipped_truck_level_on_its_wheels_on_the_ground_where_it_lies_with_its_heading_kept(float pitch, float roll)
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(3f, 2.5f, 4f), 30f);
            // Build takes a heading but no tilt, so the pose is set afterwards. The 2 s that
            // follow let the truck fall and come to rest as it lies.
            truck.Transform.Rotation = Euler.ToQuaternion(pitch, 30f, roll);
        });
        host.LoadScene("drive");
        host.RunSeconds(2);
        Vector3 before = truck!.Transform.Position;
        Vector3 ahead = truck.Transform.Forward;
        // The heading is taken after the fall, since landing may have turned the truck away from
        // its 30°.
        float heading = MathF.Atan2(ahead.X, ahead.Z) * Mathx.Rad2Deg;
        int resets = 0;
        truck.onReset.Add(() => resets++);

        truck.ResetVehicle();
        Assert.Equal(1, resets);
        Vector3 e = truck.Transform.EulerAngles;
        // An angle a hair below zero may read as nearly 360, so the shortest difference is
        // compared instead of the raw value.
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Z), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(heading, e.Y), 1);
        Assert.Equal(before.X, truck.Transform.Position.X, 3);
        Assert.Equal(before.Z, truck.Transform.Position.Z, 3);
        Rigidbody rb = truck.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        // It settles where it was put, on its wheels: no drop, no tip.
        float y = truck.Transform.Position.Y;
        host.RunSeconds(3);
        Assert.True(truck.Transform.Up.Y > 0.999f, $"up {truck.Transform.Up} after the reset");
        // The truck may sink by the suspension travel plus 0.1 m as the springs take its weight,
        // but rise by no more than 2 cm.
        Assert.InRange(y - truck.Transform.Position.Y, -0.02f, TestTruck.SuspensionDistance + 0.1f);
        Assert.All(truck.wheelData, wd => Assert.True(wd.grounded));
    }

    [Theory]
    [InlineData(40f, 60f, 0f)]
    [InlineData(-120f, 35f, 90f)]
    [InlineData(200f, -150f, 180f)]
    public void On_a_slope_the_reset_stands_the_truck_on_all_its_wheels(float x, float z, float roll)
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.Hills();
            truck = TestTruck.Build(new Vector3(x, TestTruck.HillsHeightAt(x, z) + 2f, z), 70f);
            truck.Transform.Rotation = Euler.ToQuaternion(0f, 70f, roll);
        });
        host.LoadScene("drive");
        host.RunSeconds(2);
        truck!.ResetVehicle();
        host.RunSeconds(3);
        Assert.All(truck.wheelData, wd => Assert.True(wd.grounded, "a wheel hangs in the air after the reset"));
        // An up vector of 0.94 allows a lean of about 20°, because on a slope the truck stands
        // with the ground and not level.
        Assert.True(truck.Transform.Up.Y > 0.94f, $"up {truck.Transform.Up}");
        // Three seconds after the reset it must still be standing on the slope without any input.
        Assert.True(truck.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, "it should stand, not roll away");
    }

    [Fact]
    public void With_no_ground_below_the_reset_stands_the_truck_upright_higher()
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            truck = TestTruck.Build(new Vector3(3f, 100f, 4f), 30f);
            truck.Transform.Rotation = Euler.ToQuaternion(0f, 30f, 90f);
        });
        host.LoadScene("drive");
        // Two frames keep the fall short, and the position is taken after them because the reset
        // starts from where the truck is then.
        host.RunFrames(2);
        Vector3 before = truck!.Transform.Position;
        truck.ResetVehicle();
        // With nothing found below, the reset lifts the truck by exactly 1.6 m and leaves X and Z
        // alone.
        Assert.Equal(before + new Vector3(0f, 1.6f, 0f), truck.Transform.Position);
        Assert.True(truck.Transform.Up.Y > 0.9999f);
    }

    [Theory]
    [InlineData(PositionMode.Accurate)]
    [InlineData(PositionMode.Fast)]
    public void Wheel_models_sit_on_the_ground_in_both_position_modes(PositionMode mode)
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(0f, 0.3f, 0f));
            truck.wheelPositionMode = mode;
            // Pairs the modes with different spin update rates, so both rates run as well.
            truck.spinUpdateRate = mode == PositionMode.Fast ? UpdateRate.EveryPhysicsStep : UpdateRate.EveryFrame;
        });
        host.LoadScene("drive");
        host.RunSeconds(3);
        foreach (WheelData wd in truck!.wheelData)
        {
            // The wheel centre is expected 5% of the radius lower than a wheel that just touches
            // the ground at height zero.
            Assert.Equal(0.95f * TestTruck.WheelRadius, wd.wheel.wheelTransform!.Position.Y, 2);
        }
    }

    [Fact]
    public void A_truck_without_wheels_warns_and_switches_itself_off_and_a_wheel_without_collider_is_named()
    {
        VehicleController? empty = null, broken = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            var a = new GameObject("Empty truck");
            a.AddComponent(new Rigidbody());
            // The values are invalid on purpose: a negative force must come back as 0 and a zero
            // divisor as 1.
            empty = a.AddComponent(new VehicleController { maxDriveForce = -5f, driveForceToMaxSlip = 0f });
            var b = new GameObject("Broken truck");
            b.AddComponent(new Rigidbody());
            broken = b.AddComponent(new VehicleController { wheels = [new Wheel()] });
        });
        host.LoadScene("drive");
        host.RunFrames(3);
        Assert.False(empty!.Enabled);
        Assert.Equal(0f, empty.maxDriveForce);
        Assert.Equal(1f, empty.driveForceToMaxSlip);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Empty truck", StringComparison.Ordinal));
        // A wheel without a collider is logged as an error naming the truck, but unlike the truck
        // without wheels this one stays enabled and keeps its wheel entry.
        Assert.True(broken!.Enabled);
        Assert.Single(broken.wheelData);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken truck", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_into_a_wall_reports_an_impact_to_the_listeners()
    {
        VehicleController? truck = null;
        var reports = new List<(VehicleController? Current, Vector3 Position, bool Hard)>();
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            var wall = new GameObject("wall") { Tag = "crashed" };
            wall.Transform.Position = new Vector3(0f, 1.5f, 20f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 3f, 1f) });
            truck = TestTruck.Build(new Vector3(0f, 0.3f, 0f));
            truck.processContacts = true;
            // The details are copied inside the listener because VehicleController.current is set
            // just for the time of the callback; the last assertion checks that it is null again.
            truck.onImpact.Add(() => reports.Add((VehicleController.current, VehicleController.current!.localImpactPosition, VehicleController.current.isHardImpact)));
        });
        host.LoadScene("drive");
        host.RunFrames(3);
        host.TouchGui(1, truck!.forwardRect.Center);
        Assert.True(host.RunUntil(() => reports.Count > 0, 60 * 10), "no impact was reported");
        Assert.Same(truck, reports[0].Current);
        // The position is in the truck's own space, so a large positive Z means the front.
        Assert.True(reports[0].Position.Z > 3f, $"the impact should be at the front, was at {reports[0].Position}");
        Assert.True(reports[0].Hard);
        Assert.Null(VehicleController.current);
    }
}
