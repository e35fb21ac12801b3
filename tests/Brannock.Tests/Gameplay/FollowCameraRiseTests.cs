using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Vantro;

namespace Brannock.Tests.Gameplay;

/// <summary>A chase camera pushed in close by something behind the truck rises over the load instead of entering it.</summary>
public sealed class FollowCameraRiseTests
{
    // The truck's own body and load: 8 m back from the look point, 3.2 m high.
    private const float BodyLength = 8f;
    private const float BodyTop = 3.2f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wedged_against_a_wall_the_chase_camera_stays_out_of_the_load(bool knowsItsBody)
    {
        VehicleCameraController camera = null!;
        Transform truck = null!;
        using GameHarness host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            // A wall 3 m behind the truck, across the chase camera's line.
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(0f, 2f, -3f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 4f, 0.5f) });
            truck = new GameObject("Truck") { Tag = "Player" }.Transform;
            var main = new GameObject("Main Camera");
            main.Transform.Position = new Vector3(0f, 5f, -10f);
            main.AddComponent(new Camera());
            camera = main.AddComponent(new VehicleCameraController
            {
                target = truck,
                bodyLength = knowsItsBody ? BodyLength : 0f,
                bodyTop = knowsItsBody ? BodyTop : 0f,
            });
        });
        host.LoadScene("drive");

        host.RunSeconds(2);

        Vector3 p = camera.Transform.Position - truck.Position;
        bool inLoad = p.Z > -BodyLength && p.Z < 0.5f && p.Y < BodyTop && MathF.Abs(p.X) < 1.5f;
        Assert.Equal(!knowsItsBody, inLoad);
        if (knowsItsBody)
        {
            // Over the load, on the truck's side of the wall, still looking at the truck.
            Assert.True(p.Y > BodyTop + 1f && p.Z > -2.75f, $"camera at {p}");
            Assert.True(Vector3.Dot(camera.Transform.Forward, -p) > 0f);
        }
    }
}
