/*
 * Drives the vehicle camera through its three modes and checks where it ends up. Host builds a
 * scene with the camera and, if wanted, a truck that is only a transform. The tests move that
 * transform or feed mouse and touch input, run frames, and read the camera's position, mode and
 * smoothed angles. Drive supplies steady motion by shifting the truck a little before each frame.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Vantro;
using Mode = Vantro.VehicleCameraController.Mode;

namespace Brannock.Tests.Gameplay;

public class VehicleCameraTests
{
    [Fact]
    public void Each_press_of_the_mode_button_advances_the_mode_and_three_return_to_the_start()
    {
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => cam = c, targeted: true);
        // The starting mode goes in first, so the list shows the full cycle back to it.
        List<Mode> seen = [cam.mode];

        for (int i = 0; i < 3; i++)
        {
            host.Click(VehicleCameraController.ButtonRect());
            seen.Add(cam.mode);
        }

        Assert.Equal([Mode.SmoothFollow, Mode.MouseOrbit, Mode.Fixed, Mode.SmoothFollow], seen);
        // The pointer still rests on the button after the last click, so the lit picture is drawn;
        // moving it to mid-screen must bring back the plain one.
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == VehicleCameraController.ButtonLitTexture);
        host.Backend.SetMouse(new Vector2(640f, 360f));
        host.RunFrames(1);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == VehicleCameraController.ButtonTexture);
    }

    [Fact]
    public void The_chase_camera_turns_behind_the_direction_of_travel_but_holds_its_heading_below_1_m_per_s()
    {
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => cam = c, targeted: true);
        Transform truck = cam.target!;

        // Creeping sideways at 0.6 m/s: the heading stays the truck's own (+z), the camera behind it.
        Drive(host, truck, new Vector3(0.6f, 0f, 0f), seconds: 3);
        // The truck is never rotated, so a heading of 0 means its own facing is still in use.
        Assert.Equal(0f, cam.m_smoothTargetAngle, 3);
        Assert.True(cam.Transform.Position.Z < truck.Position.Z - 9f);

        // At 8 m/s the same way the chase heading swings to +x and the camera moves round behind.
        Drive(host, truck, new Vector3(8f, 0f, 0f), seconds: 4);
        // The angle eases towards 90°, so after four seconds it is only required to be close.
        Assert.InRange(cam.m_smoothTargetAngle, 85f, 90f);
        Assert.True(cam.Transform.Position.X < truck.Position.X - 9f);
        // The camera looks down at the truck, so the vertical part is dropped and only the heading
        // is compared.
        Assert.True(Mathx.Angle(cam.Transform.Forward with { Y = 0f }, Vector3.UnitX) < 10f);
    }

    [Fact]
    public void A_pause_does_not_disturb_the_chase_camera()
    {
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => cam = c, targeted: true);
        Transform truck = cam.target!;
        Drive(host, truck, new Vector3(0f, 0f, 8f), seconds: 2);
        Vector3 before = cam.Transform.Position;

        // No game time passes: the frame time is 0, and a measured velocity would be infinite.
        Platform.Timing.Time.TimeScale = 0f;
        // The truck jumps about 4.2 m while time stands still, so dividing that by a zero frame
        // time would spoil the smoothing.
        truck.Position += new Vector3(3f, 0f, 3f);
        host.RunFrames(5);
        Platform.Timing.Time.TimeScale = 1f;
        // One frame with time running again, since a bad value kept from the pause would show up
        // here.
        host.RunFrames(1);

        Assert.False(float.IsNaN(cam.Transform.Position.X) || float.IsNaN(cam.m_smoothTargetAngle));
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 5f);
    }

    [Theory]
    [InlineData(Mode.SmoothFollow)]
    [InlineData(Mode.MouseOrbit)]
    public void Without_a_target_the_following_modes_leave_the_camera_where_it_is(Mode mode)
    {
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => { cam = c; c.mode = mode; }, targeted: false);
        // Taken after the scene has started, so it is the camera's resting place in that mode.
        Vector3 start = cam.Transform.Position;

        host.RunSeconds(1);

        Assert.Equal(start, cam.Transform.Position);
    }

    [Fact]
    public void The_fixed_mode_follows_its_mount_point_even_without_a_target()
    {
        VehicleCameraController cam = null!;
        GameObject mount = null!;
        using HeadlessHost host = Host(
            c =>
            {
                cam = c;
                c.mode = Mode.Fixed;
                mount = GameTestHost.Object("Mount");
                c.targetFixedPosition = mount.Transform;
            },
            targeted: false);

        // The mount moves only after the start, so the camera must be reading it as frames run and
        // not just once.
        mount.Transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Euler.ToQuaternion(0f, 45f, 0f));
        host.RunFrames(1);

        // Exact equality: this mode copies the mount's position without smoothing.
        Assert.Equal(new Vector3(3f, 4f, 5f), cam.Transform.Position);
        Assert.True(Mathx.Angle(mount.Transform.Rotation, cam.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, true)]
    [InlineData(0.31f, 0.01f, true)]
    [InlineData(0.2f, 0.2f, false)]
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(0.8f, 0.2f, false)]
    public void Only_touches_starting_in_the_lower_middle_area_steer_the_orbit(float x, float y, bool steers)
    {
        // The accepted cases are (0.5, 0.2) and (0.31, 0.01). The others each leave the area on
        // one side: x 0.2 to the left, y 0.6 above, x 0.8 to the right.
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => { cam = c; c.mode = Mode.MouseOrbit; }, targeted: true);
        float yaw = cam.m_orbitX;
        host.Backend.SetAxis("Mouse X", 1f);

        // Touch positions as reported: origin bottom left.
        host.Backend.SetTouch(3, new Vector2(x * host.ScreenWidth, y * host.ScreenHeight));
        host.RunFrames(1);
        host.Backend.ReleaseAllTouches();
        host.RunFrames(1);

        // The mouse axis stays at 1 in the frame after release, yet the yaw may grow by just one
        // frame's horizontalSpeed, so steering must stop with the touch.
        Assert.Equal(steers ? yaw + cam.orbitSettings.horizontalSpeed : yaw, cam.m_orbitX, 3);
    }

    [Fact]
    public void The_orbit_keeps_its_distance_and_pitch_within_the_limits()
    {
        VehicleCameraController cam = null!;
        using HeadlessHost host = Host(c => { cam = c; c.mode = Mode.MouseOrbit; }, targeted: true);
        // Input far beyond any normal movement pushes both values against their limits in a single
        // frame.
        host.Backend.SetAxis("Mouse ScrollWheel", -10f);
        host.Backend.SetAxis("Mouse Y", -100f);
        host.Backend.SetTouch(3, new Vector2(0.5f * host.ScreenWidth, 0.2f * host.ScreenHeight));
        host.RunFrames(1);
        host.Backend.ReleaseAllTouches();
        // The limits are reached at once but the camera eases towards them, so it gets time to
        // arrive.
        host.RunSeconds(5);

        Assert.Equal(cam.orbitSettings.maxDistance, cam.orbitSettings.distance);
        Assert.Equal(cam.orbitSettings.maxVerticalAngle, cam.m_orbitY);
        // With no decimals compared, the camera need only be within about half a metre of 50.
        Assert.Equal(50f, Vector3.Distance(cam.target!.Position, cam.Transform.Position), 0);
    }

    /// <summary>
    /// The configure callback runs before the component is added, so the mode and targets it sets
    /// are in place when the component starts.
    /// </summary>
    private static HeadlessHost Host(Action<VehicleCameraController> configure, bool targeted)
    {
        return GameTestHost.Start(_ =>
        {
            GameObject camera = GameTestHost.Object("Main Camera");
            camera.Transform.Position = new Vector3(0f, 5f, -10f);
            var c = new VehicleCameraController();
            if (targeted)
            {
                c.target = GameTestHost.Object("Truck", "Player").Transform;
            }

            configure(c);
            camera.AddComponent(c);
        });
    }

    /// <summary>
    /// Assumes 60 frames per second, each moving the truck by a sixtieth of the velocity: 8 m/s for
    /// 4 seconds is 240 frames and 32 m. The truck has no body, so its speed shows only as a change
    /// of position.
    /// </summary>
    private static void Drive(HeadlessHost host, Transform truck, Vector3 velocity, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            truck.Position += velocity / 60f;
            host.RunFrames(1);
        }
    }
}
