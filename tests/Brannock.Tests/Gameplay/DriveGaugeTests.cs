/*
 * Tests the gauge's text formatting as pure functions and then its live readings in a real drive.
 * The drive compares the gauge with the truck's own speed and with the committed route of level 1,
 * and looks for the same texts in the last repaint.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Tests.Scenes;
using Brannock.Tests.World;
using Vantro;

namespace Brannock.Tests.Gameplay;

/// <summary>The speedometer and the distance left to the yard.</summary>
public class DriveGaugeTests
{
    /// <summary>
    /// Negative distances read as 0 and huge ones stop at 50.0 km. A remainder as small as 4 m
    /// still reads 10 m, so 0 is not shown early, and 995 m already reads as 1.0 km.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m to the yard")]
    [InlineData(4f, "10 m to the yard")]
    [InlineData(990f, "990 m to the yard")]
    [InlineData(995f, "1.0 km to the yard")]
    [InlineData(1234f, "1.2 km to the yard")]
    [InlineData(-5f, "0 m to the yard")]
    [InlineData(1e9f, "50.0 km to the yard")]
    public void Distances_read_in_metres_then_kilometres(float metres, string text) =>
        Assert.Equal(text, DriveGauge.DistanceText(metres));

    /// <summary>
    /// Readings are held between 0 and 300.
    /// </summary>
    [Theory]
    [InlineData(0, "0 km/h")]
    [InlineData(62, "62 km/h")]
    [InlineData(-3, "0 km/h")]
    [InlineData(5000, "300 km/h")]
    public void Speeds_read_in_whole_kilometres_an_hour(int kmh, string text) =>
        Assert.Equal(text, DriveGauge.SpeedText(kmh));

    [Fact]
    public void Driving_off_shows_the_speed_and_the_distance_falling_by_the_road_driven()
    {
        using GameHarness host = GameHarness.Driving(1, "Truck1");
        host.RunSeconds(0.5);
        DriveGauge gauge = host.Scene.FindComponent<DriveGauge>()!;
        VehicleController truck = host.Object("Truck1").GetComponent<VehicleController>()!;
        // The route is a chain of points, so its length is the sum of the straight pieces between
        // neighbours.
        float routeLength = 0f;
        Vector3[] route = CommittedWorld.Data.Level(1).Route;
        for (int i = 1; i < route.Length; i++)
        {
            routeLength += Vector3.Distance(route[i - 1], route[i]);
        }

        float atStart = gauge.DistanceLeft;
        // The truck may start up to 30 m along the route, but never with more than the whole route
        // left.
        Assert.InRange(atStart, routeLength - 30f, routeLength);
        Vector3 from = truck.Transform.Position;
        host.HoldKey(KeyCode.W);
        host.RunSeconds(5);

        // Speed is in metres a second, so 10 becomes 36 km/h.
        Assert.Equal((int)MathF.Round(truck.speed * 3.6f), gauge.Kmh);
        Assert.True(gauge.Kmh > 10, $"{gauge.Kmh} km/h");
        float driven = Vector3.Distance(from, truck.Transform.Position);
        // The truck's movement is measured in a straight line and the gauge's along the road, so
        // they agree only roughly: 50 m driven must take between 40 m and 55 m off the gauge.
        Assert.InRange(atStart - gauge.DistanceLeft, driven * 0.8f, driven * 1.1f);
        Assert.Contains(host.Backend.LastGui, c => c.Kind == GuiDrawKind.Text && c.Text == DriveGauge.SpeedText(gauge.Kmh));
        Assert.Contains(host.Backend.LastGui, c => c.Kind == GuiDrawKind.Text && c.Text == DriveGauge.DistanceText(gauge.DistanceLeft));
    }
}
