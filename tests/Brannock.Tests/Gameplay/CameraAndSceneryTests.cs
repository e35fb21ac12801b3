/*
 * Checks the small scripts that move cameras and scenery: the opening sweep, the circling object,
 * the minimap camera, the heli and the lamp. Each test builds a scene of bare objects in a
 * callback, attaches the script under test, runs frames or seconds on a headless host and compares
 * the resulting transforms. The objects are captured in locals assigned inside that callback, so
 * they are usable only after the host has built the scene.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;

namespace Brannock.Tests.Gameplay;

public class CameraAndSceneryTests
{
    [Fact]
    public void The_opening_sweep_circles_the_target_for_2_s_then_switches_its_camera_off()
    {
        GameObject camera = null!, trigger = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            GameObject centre = GameTestHost.Object("Centre");
            camera = GameTestHost.Object("SweepCamera");
            camera.Transform.Position = new Vector3(0f, 5f, -20f);
            camera.AddComponent<CemraRotation>().target = centre;
            trigger = GameTestHost.Object("StartTrigger");
            trigger.AddComponent<Startcemra>().cemra = camera;
        });

        // Raises the trigger contact directly with a collider tagged as the player, so no physics
        // or moving truck is needed to start the sweep.
        ContactEvents.TriggerEnter(trigger, GameTestHost.Collider("Truck", GameTags.Player));
        float turned = 0f;
        Vector3 last = camera.Transform.Position;
        int frames = 0;
        // The limit of 600 frames ends the loop if the camera never switches off, and the check on
        // ActiveSelf then fails.
        while (camera.ActiveSelf && frames < 600)
        {
            host.RunFrames(1);
            frames++;
            Vector3 now = camera.Transform.Position;
            // Small signed steps are added up because one angle between start and end would read
            // about 0 after a full circle. Height is flattened out so that only the turn around
            // the vertical axis counts.
            turned += Mathx.SignedAngle(last with { Y = 0f }, now with { Y = 0f }, Vector3.UnitY);
            last = now;
        }

        // A fixed angle per frame: at 60 frames per second a full circle in the 2 s, anticlockwise from above.
        Assert.False(camera.ActiveSelf);
        Assert.True(CemraRotation.iscermaoff);
        // A circle in 120 frames is 3 degrees a frame, so the range accepts 119 to 122 steps, from
        // -357 to -366.
        Assert.InRange(turned, -367f, -357f);
        Assert.InRange(Vector3.Distance(Vector3.Zero, camera.Transform.Position with { Y = 0f }), 19.99f, 20.01f);
    }

    [Fact]
    public void Without_anything_entering_the_start_trigger_the_sweep_camera_stays_on_and_still()
    {
        GameObject camera = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            camera = GameTestHost.Object("SweepCamera");
            camera.Transform.Position = new Vector3(0f, 5f, -20f);
            camera.AddComponent<CemraRotation>().target = GameTestHost.Object("Centre");
            GameTestHost.Object("StartTrigger").AddComponent<Startcemra>().cemra = camera;
        });

        // Far longer than the 2 second sweep, so one that started unasked would have moved the
        // camera and switched it off by now.
        host.RunSeconds(10);

        Assert.True(camera.ActiveSelf);
        LevelSetupTests.AssertNear(new Vector3(0f, 5f, -20f), camera.Transform.Position);
    }

    [Fact]
    public void A_rotate_object_circles_a_standing_truck_once_every_9_s_facing_it()
    {
        GameObject bird = null!;
        Vector3 truck = new(50f, 2f, 50f);
        using HeadlessHost host = GameTestHost.Create(_ =>
        {
            GameTestHost.Object("Truck", GameTags.Player).Transform.Position = truck;
            bird = GameTestHost.Object("Bird");
            bird.Transform.Position = truck + new Vector3(10f, 8f, 0f);
            // The script is given no target here; the truck is marked only by its player tag.
            bird.AddComponent<rotate>();
        });
        host.LoadScene("GamePlay");

        // One circle in 9 seconds is 40 degrees a second, so 4.5 seconds is half a turn and
        // carries the offset from +10 to -10 on X, with the height of 8 unchanged.
        host.RunSeconds(4.5);
        LevelSetupTests.AssertNear(truck + new Vector3(-10f, 8f, 0f), bird.Transform.Position, 0.05f);
        host.RunSeconds(4.5);
        LevelSetupTests.AssertNear(truck + new Vector3(10f, 8f, 0f), bird.Transform.Position, 0.05f);

        // It looked at the truck before its last turn step, so it faces the truck to within that step.
        Vector3 toTruck = Vector3.Normalize(truck - bird.Transform.Position);
        // At 60 frames per second one step is 40 / 60, about 0.67 degrees, which stays under the
        // limit of 1.
        Assert.True(Mathx.Angle(bird.Transform.Forward, toTruck) < 1f);
    }

    [Fact]
    public void The_minimap_camera_keeps_30_units_above_its_target_and_its_own_tilt()
    {
        GameObject truck = null!, minimap = null!;
        Quaternion tilt = Euler.ToQuaternion(90f, 0f, 0f);
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            truck = GameTestHost.Object("Truck", GameTags.Player);
            minimap = GameTestHost.Object("Minimap");
            minimap.Transform.Rotation = tilt;
            minimap.AddComponent<MiniMapCameraFollow>().Target = truck;
        });

        // The target moves after the start, so the camera has to follow in the next frame: 4 + 30
        // gives a height of 34.
        truck.Transform.Position = new Vector3(12f, 4f, -7f);
        host.RunFrames(1);

        LevelSetupTests.AssertNear(new Vector3(12f, 34f, -7f), minimap.Transform.Position);
        Assert.True(Mathx.Angle(tilt, minimap.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_heli_climbs_a_tenth_and_turns_100_degrees_each_frame()
    {
        GameObject heli = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            heli = GameTestHost.Object("Heli");
            heli.AddComponent<heli>();
        });
        // Height and heading are read after the start, so any movement made during it does not
        // count.
        Vector3 start = heli.Transform.Position;
        float yaw = heli.Transform.EulerAngles.Y;

        host.RunFrames(2);

        Assert.Equal(start.Y + 0.2f, heli.Transform.Position.Y, 4);
        // Two frames add 200 degrees, and the expected sum is normalised because it may pass the
        // end of the range in which EulerAngles reports.
        Assert.Equal(Mathx.NormalizeAngle(yaw + 200f), heli.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(60f, 35f)]
    [InlineData(200f, -50f)]
    public void A_lamp_follows_the_main_cameras_heading_but_not_its_tilt(float yaw, float pitch)
    {
        GameObject camera = null!, lamp = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            camera = GameTestHost.Object("Main Camera", Camera.MainCameraTag);
            camera.AddComponent<Camera>();
            lamp = GameTestHost.Object("Lamp");
            lamp.AddComponent<LampDirection>();
        });

        camera.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        host.RunFrames(1);

        // The expected rotation keeps the yaw and sets the pitch to 0, so a camera at yaw 60 and
        // pitch 35 must leave the lamp at yaw 60, level. Comparing rotations by angle avoids
        // trouble with equal headings written differently, such as 200 and -160.
        Assert.True(Mathx.Angle(Euler.ToQuaternion(0f, yaw, 0f), lamp.Transform.Rotation) < 0.01f, $"lamp at {lamp.Transform.EulerAngles}");
    }
}
