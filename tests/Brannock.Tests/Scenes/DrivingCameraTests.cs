/*
 * Checks what the driving cameras show by running real scenes without a window and measuring the
 * result. The cab and chase tests take points from the truck's design, move them into the world
 * with its transform and project them onto the screen. Dividing by the screen's size turns the
 * limits into fractions, with height counted up from the foot of the picture. The last test
 * instead measures the camera's height over the land in each frame of a drive.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

/// <summary>The driving cameras as a player sees through them: the truck's own front, the whole load, never in the land.</summary>
public sealed class DrivingCameraTests
{
    public static TheoryData<string> Trucks => ["Truck1", "Truck2", "Truck3", "Truck4"];

    [Theory]
    [MemberData(nameof(Trucks))]
    public void The_cab_view_shows_the_trucks_own_front_in_the_foot_of_the_picture(string name)
    {
        using GameHarness host = GameHarness.Driving(1, name);
        host.RunSeconds(1);
        Camera camera = Camera.Main!;
        VehicleCameraController view = camera.GetComponent<VehicleCameraController>()!;
        view.mode = VehicleCameraController.Mode.Fixed;
        // The mode was changed after the scene had been running, so frames must pass before the
        // camera's pose reflects the cab view.
        host.RunFrames(2);

        TruckDesign design = TruckDesigns.Find(name)!;
        Transform truck = host.Object(name).Transform;
        // The front edge of the cab's roof, and on a bonneted truck the front of its bonnet.
        var front = new List<Vector3> { new(0f, design.Cab.RoofY, design.Cab.FrontZ) };
        // The bonnet's measurements are used only for this style; other cabs are judged by the
        // roof edge alone.
        if (design.Cab.Style == CabStyle.Bonneted)
        {
            front.Add(new Vector3(0f, design.Cab.HoodTopY, design.Cab.HoodFrontZ));
        }

        foreach (Vector3 local in front)
        {
            Vector3 screen = camera.WorldToScreenPoint(truck.TransformPoint(local));
            // Depth is checked first because a point behind a camera can still project to
            // coordinates that look valid.
            Assert.True(screen.Z > 0f, $"{name}: {local} is behind the cab view");
            // On a picture 720 pixels high, these limits run from about 14 to 288 pixels above its
            // foot.
            Assert.InRange(screen.Y / host.ScreenHeight, 0.02f, 0.4f);
            Assert.InRange(screen.X / host.ScreenWidth, 0.3f, 0.7f);
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void The_chase_view_keeps_the_whole_load_in_the_picture_above_the_gauge(string name)
    {
        using GameHarness host = GameHarness.Driving(1, name);
        host.RunSeconds(0.5);
        host.HoldKey(KeyCode.W);
        host.RunSeconds(6);
        Camera camera = Camera.Main!;
        TruckDesign design = TruckDesigns.Find(name)!;
        Transform truck = host.Object(name).Transform;
        float half = design.Bed.Width / 2f;
        // The two lower corners of the bed's rear edge and the middle of the load's top, in the
        // truck's own frame; together they span the load's width and height as seen from behind.
        foreach (Vector3 local in new[] { new Vector3(-half, design.Bed.FloorY, design.Bed.RearZ), new Vector3(half, design.Bed.FloorY, design.Bed.RearZ), new Vector3(0f, design.LoadTopY, design.Bed.RearZ) })
        {
            Vector3 screen = camera.WorldToScreenPoint(truck.TransformPoint(local));
            Assert.True(screen.Z > 0f);
            // Above the speedometer's panel at the foot of the screen, and inside its sides.
            Assert.InRange(screen.Y / host.ScreenHeight, 0.1f, 0.95f);
            Assert.InRange(screen.X / host.ScreenWidth, 0.05f, 0.95f);
        }
    }

    [Theory]
    [InlineData(VehicleCameraController.Mode.SmoothFollow)]
    [InlineData(VehicleCameraController.Mode.MouseOrbit)]
    public void A_following_camera_never_goes_under_the_land(VehicleCameraController.Mode mode)
    {
        using GameHarness host = GameHarness.Driving(3, "Truck4");
        host.RunSeconds(0.5);
        VehicleCameraController view = Camera.Main!.GetComponent<VehicleCameraController>()!;
        view.mode = mode;
        // Looking up from below the truck, far out: without a check the camera sinks into the hillside.
        view.m_orbitY = -20f;
        view.orbitSettings.distance = 40f;
        host.HoldKey(KeyCode.W);
        host.HoldKey(KeyCode.D);
        float lowest = float.MaxValue;
        // Eight seconds at 60 frames each, measured after every frame because the camera could dip
        // under the land for only a moment.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            host.RunFrames(1);
            Vector3 p = Camera.Main.Transform.Position;
            // The ray starts 300 above the camera and is 600 long, so it finds land up to 300
            // above or below it. A camera at height 10 under ground at 12 gives -2, which fails
            // the limit below. A frame in which the ray hits nothing leaves the lowest value
            // unchanged.
            if (PhysicsWorld.Current!.Raycast(p + new Vector3(0f, 300f, 0f), -Vector3.UnitY, out RaycastHit ground, 600f, view.obstacleMask))
            {
                lowest = MathF.Min(lowest, p.Y - ground.Point.Y);
            }
        }

        Assert.True(lowest > 0.5f, $"the camera came within {lowest:F2} m of the ground (or under it)");
    }
}
