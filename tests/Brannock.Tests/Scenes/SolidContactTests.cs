/*
 * Drives a truck on flat ground into a box wall 60 m ahead, then reverses it. Progress is measured
 * by projecting the truck's displacement onto its starting forward direction, so sideways drift
 * does not count.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Vantro;
using Xunit.Abstractions;

namespace Brannock.Tests.Scenes;

/// <summary>A truck against a solid thing: it stops there, never passes through, and can back away.</summary>
public sealed class SolidContactTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Truck1", 0.2f, 30f)]
    [InlineData("Truck4", 0.2f, 30f)]
    [InlineData("Truck1", 0.6f, 45f)]
    public void A_truck_driven_into_a_wall_stops_at_it_and_reverses_away(string name, float thickness, float kmh)
    {
        using GameHarness host = GameHarness.DrivingOnFlatGround(name);
        GameObject truck = host.Object(name);
        VehicleController vehicle = truck.GetComponent<VehicleController>()!;
        host.RunSeconds(1);
        Vector3 start = truck.Transform.Position;
        Vector3 ahead = truck.Transform.Forward;
        var wall = new GameObject("wall");
        // Raising the centre by 0.8 m, half the wall's 1.6 m height, puts its bottom at the
        // truck's starting height; sharing the truck's rotation sets it square to the path.
        wall.Transform.SetPositionAndRotation(start + (ahead * 60f) + new Vector3(0f, 0.8f, 0f), truck.Transform.Rotation);
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 1.6f, thickness) });
        host.HoldKey(KeyCode.W);
        float top = 0f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            // Up to 40 m the key is down only below the target speed, 30 km/h being about 8.3 m/s;
            // from 40 m it stays down, so the truck keeps pushing against the wall.
            host.Backend.SetKey(KeyCode.W, vehicle.speed < kmh / 3.6f && Vector3.Dot(truck.Transform.Position - start, ahead) < 40f || Vector3.Dot(truck.Transform.Position - start, ahead) >= 40f);
            host.RunFrames(1);
            top = MathF.Max(top, Vector3.Dot(truck.Transform.Position - start, ahead));
        }

        float at = Vector3.Dot(truck.Transform.Position - start, ahead);
        output.WriteLine($"{name}: stopped at {at:F2} m (wall at 60), furthest {top:F2}");
        // The furthest point is checked, not the last, so passing into the wall and being pushed
        // back still fails; the lower bound proves the truck got there.
        Assert.InRange(top, 50f, 60.5f);
        host.ReleaseKey(KeyCode.W);
        host.HoldKey(KeyCode.S);
        host.RunSeconds(4);
        float back = Vector3.Dot(truck.Transform.Position - start, ahead);
        output.WriteLine($"{name}: after 4 s of reverse at {back:F2} m, speed {vehicle.speed:F2}");
        Assert.True(at - back > 3f, $"it backed only {at - back:F2} m");
    }
}
