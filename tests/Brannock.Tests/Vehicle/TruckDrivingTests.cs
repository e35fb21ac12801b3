/*
 * Drives a truck through a headless host with simulated touches and tilt, and judges it by speed,
 * position, heading and where its load ends up. The tests share one order: the callback given to
 * TestTruck.Host builds ground and truck and hands the truck out through a captured local,
 * LoadScene follows, and the local is read after that. Input then goes in, frames run, and the
 * physics state is asserted. Frame counts are written as 60 per simulated second.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.State;
using Vantro;

namespace Brannock.Tests.Vehicle;

public class TruckDrivingTests
{
    [Fact]
    public void Full_throttle_reaches_and_holds_top_speed_and_the_brake_stops_it()
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(0f, 0.3f, -400f));
        });
        host.LoadScene("drive");
        host.RunSeconds(1);
        // Touch 1 stays down on the throttle through both runs below, until ReleaseAllTouches.
        host.TouchGui(1, truck!.forwardRect.Center);
        host.RunSeconds(25);
        // The extremes start inverted so that the first sampled frame replaces both. The 300
        // frames cover 5 s, so a speed that hunts around the limit shows up in max - min.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            host.RunFrames(1);
            min = MathF.Min(min, truck.speed);
            max = MathF.Max(max, truck.speed);
        }

        Assert.InRange(min, 0.93f * truck.maxSpeedForward, truck.maxSpeedForward * 1.01f);
        Assert.True(max - min < 0.3f, $"speed swings between {min} and {max}");
        // The truck starts at X 0 and drives along Z, so X is its sideways drift.
        Assert.True(MathF.Abs(truck.Transform.Position.X) < 1f, $"drifted to {truck.Transform.Position}");

        // The throttle finger goes first, or the brake would work against a truck still being
        // driven.
        host.Backend.ReleaseAllTouches();
        host.TouchGui(2, truck.brakeRect.Center);
        Assert.True(host.RunUntil(() => MathF.Abs(truck.speed) < 0.05f, 60 * 8), $"still at {truck.speed} m/s");
    }

    [Fact]
    public void At_rest_with_the_start_hold_it_settles_sleeps_without_jitter_and_throttle_wakes_it()
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(0f, 0.3f, 0f));
        });
        host.LoadScene("drive");
        Rigidbody rb = truck!.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => rb.IsSleeping, 60 * 10), $"the braked truck never slept: v {rb.Velocity} w {rb.AngularVelocity} torque {truck.wheelData[0].collider!.MotorTorque} lv {truck.wheelData[0].localVelocity} comp {truck.wheelData[0].suspensionCompression} y {truck.Transform.Position.Y}");
        Vector3 p = truck.Transform.Position;
        host.RunSeconds(2);
        // Exact equality, without a tolerance: the slightest creep or jitter in these 2 s fails.
        Assert.Equal(p, truck.Transform.Position);
        Assert.All(truck.wheelData, wd => Assert.Equal(0f, wd.collider!.MotorTorque));

        host.TouchGui(1, truck.forwardRect.Center);
        host.RunSeconds(1);
        Assert.False(rb.IsSleeping);
        Assert.True(truck.speed > 0.5f, $"speed {truck.speed}");
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void Steering_left_turns_left_and_right_turns_right(bool left, float expectedTurnSign)
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            truck = TestTruck.Build(new Vector3(0f, 0.3f, 0f));
        });
        // Stored before the scene loads, so the choice is in place when the truck starts.
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
        host.LoadScene("drive");
        host.RunSeconds(1);
        host.TouchGui(1, truck!.forwardRect.Center);
        host.TouchGui(2, (left ? truck.leftRect : truck.rightRect).Center);
        host.RunSeconds(6);
        Vector3 f = truck.Transform.Forward;
        // Zero along +Z and positive towards +X: a forward of (-0.5, 0, 0.87) gives about -30°,
        // which the left row's sign of -1 turns into 30. Beyond half a circle the angle would wrap
        // and change sign, so the 6 s drive has to stay short of that.
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Assert.True(yaw * expectedTurnSign > 20f, $"heading {yaw}° speed {truck.speed} isstart {truck.isstart} steer {truck.steerInput} thr {truck.throttleInput} touches {Brannock.Platform.Input.Input.TouchCount} sleeping {truck.GetComponent<Rigidbody>()!.IsSleeping}");
        Assert.True(truck.Transform.Position.X * expectedTurnSign > 2f, $"position {truck.Transform.Position}");
        Assert.True(truck.Transform.Up.Y > 0.9f, "the truck tipped");
    }

    [Fact]
    public void Ten_logs_stay_on_the_bed_over_a_curvy_drive_across_the_hills()
    {
        VehicleController? truck = null;
        using HeadlessHost host = TestTruck.Host(_ =>
        {
            TestTruck.Hills();
            truck = TestTruck.Build(new Vector3(0f, TestTruck.HillsHeightAt(0f, 0f) + 0.4f, 0f), 0f, logs: 10);
        });
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Tilt);
        host.LoadScene("drive");
        host.TouchGui(1, truck!.forwardRect.Center);
        Vector3 start = truck.Transform.Position;
        float travelled = 0f, maxClimb = 0f, minY = float.MaxValue, maxY = float.MinValue;
        Vector3 last = start;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // Set before the frame runs, so that the step sees the steer for its own time; frame
            // 90 is 1.5 s.
            host.Backend.SetAccelerometer(new Vector3(TestTruck.CurvySteer(frame / 60f), 0f, -1f));
            host.RunFrames(1);
            Vector3 p = truck.Transform.Position;
            // Sums the path frame by frame, since a curvy drive may end close to where it began.
            travelled += Vector3.Distance(p, last);
            last = p;
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            // The Y of the unit forward vector is the sine of the climb, so the 0.05 asked for
            // below is about 3°.
            maxClimb = MathF.Max(maxClimb, MathF.Abs(truck.Transform.Forward.Y));
        }

        Assert.True(travelled > 400f, $"only {travelled} m driven");
        Assert.True(maxY - minY > 3f && maxClimb > 0.05f, "the drive should cross hills");
        var logs = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("log", logs);
        Assert.Equal(10, logs.Count);
        foreach (GameObject log in logs)
        {
            // Measured in the truck's own frame, so its heading and the slope it stands on don't
            // matter. Along the bed a log may lie between -1.6 and -0.4.
            Vector3 local = truck.Transform.InverseTransformPoint(log.Transform.Position);
            Assert.True(local.Y > 1.4f && MathF.Abs(local.X) < 1.1f && MathF.Abs(local.Z + 1f) < 0.6f, $"a log left the bed: {local}");
        }
    }
}
