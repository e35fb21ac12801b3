using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.World.Models;
using Vantro;
using Xunit.Abstractions;

namespace Brannock.Tests.Scenes;

/// <summary>
/// Scripted steering with the keys on a loaded truck at the speeds the road signs give (60 km/h):
/// a player's ordinary corrections never roll it; a hard swerve at speed still can.
/// </summary>
public sealed class SteeringRolloverTests(ITestOutputHelper output)
{
    /// <summary>A steering script: from its start, which steering key is held at a time (−1 left, +1 right, 0 none).</summary>
    public enum Script
    {
        /// <summary>Half a second left, then a full second right: the correction that once rolled Truck1.</summary>
        LeftThenRight,

        /// <summary>A one-second hold to one side.</summary>
        HoldOneSecond,

        /// <summary>Taps of a quarter second, left and right, for four seconds.</summary>
        Taps,

        /// <summary>A full second each way, twice: the longest ordinary correction.</summary>
        Weave,
    }

    public static TheoryData<string, Script, float> Ordinary()
    {
        var data = new TheoryData<string, Script, float>();
        foreach (string truck in new[] { "Truck1", "Truck2", "Truck3", "Truck4" })
        {
            foreach (Script script in Enum.GetValues<Script>())
            {
                data.Add(truck, script, 60f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Ordinary))]
    public void Ordinary_steering_at_the_signed_speed_keeps_a_loaded_truck_on_its_wheels(string name, Script script, float kmh)
    {
        (float maxRoll, bool rolled, int lost) = Run(name, script, kmh);
        output.WriteLine($"{name} {script} {kmh} km/h: max roll {maxRoll:F1} deg, rolled {rolled}, logs lost {lost}");
        Assert.False(rolled, $"{name} rolled over ({maxRoll:F0} deg)");
        Assert.Equal(0, lost);
        Assert.True(maxRoll < 20f, $"{name} leaned {maxRoll:F1} deg");
    }

    public static TheoryData<string, Script, float> OnTheRoad()
    {
        var data = new TheoryData<string, Script, float>();
        foreach (string truck in new[] { "Truck1", "Truck2", "Truck3", "Truck4" })
        {
            data.Add(truck, Script.LeftThenRight, 55f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(OnTheRoad))]
    public void On_the_first_level_road_the_same_steering_keeps_the_truck_on_its_wheels(string name, Script script, float kmh)
    {
        (float maxRoll, bool rolled, int lost) = Run(name, script, kmh, level: 1);
        output.WriteLine($"level 1 {name} {script} {kmh} km/h: max roll {maxRoll:F1} deg, rolled {rolled}, logs lost {lost}");
        Assert.False(rolled, $"{name} rolled over ({maxRoll:F0} deg)");
    }

    /// <summary>Drives up to the speed on the flat, runs the script, then lets the truck run straight for 3 s.</summary>
    private static (float MaxRoll, bool Rolled, int Lost) Run(string name, Script script, float kmh, int level = 0)
    {
        using GameHarness host = level == 0 ? GameHarness.DrivingOnFlatGround(name) : GameHarness.Driving(level, name);
        GameObject truck = host.Object(name);
        VehicleController vehicle = truck.GetComponent<VehicleController>()!;
        LoadKeeper keeper = truck.GetComponent<LoadKeeper>()!;
        int logs = TruckDesigns.Find(name)!.Logs.Count;
        float target = kmh / 3.6f;
        host.RunSeconds(1);
        for (int frame = 0; frame < 60 * 40 && vehicle.speed < target; frame++)
        {
            host.Backend.SetKey(KeyCode.W, true);
            host.RunFrames(1);
        }

        float maxRoll = 0f;
        bool rolled = false;
        double length = ScriptLength(script) + 3.0;
        for (int frame = 0; frame < length * 60; frame++)
        {
            double t = frame / 60.0;
            int steer = Steer(script, t);
            host.Backend.SetKey(KeyCode.W, vehicle.speed < target);
            host.Backend.SetKey(KeyCode.A, steer < 0);
            host.Backend.SetKey(KeyCode.D, steer > 0);
            host.RunFrames(1);
            float roll = MathF.Acos(Math.Clamp(truck.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;
            maxRoll = MathF.Max(maxRoll, roll);
            rolled |= truck.Transform.Up.Y < 0.5f || GameGUI.isCrashed;
        }

        return (maxRoll, rolled, logs - keeper.LogsLeft);
    }

    private static double ScriptLength(Script script) => script switch
    {
        Script.LeftThenRight => 1.5,
        Script.HoldOneSecond => 1.0,
        Script.Taps => 4.0,
        _ => 4.0,
    };

    private static int Steer(Script script, double t) => script switch
    {
        Script.LeftThenRight => t < 0.5 ? -1 : t < 1.5 ? 1 : 0,
        Script.HoldOneSecond => t < 1.0 ? 1 : 0,
        Script.Taps => t >= 4.0 ? 0 : (t % 1.0) < 0.25 ? -1 : (t % 1.0) is >= 0.5 and < 0.75 ? 1 : 0,
        _ => t >= 4.0 ? 0 : ((int)t % 2 == 0 ? -1 : 1),
    };
}
