using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Scenes;
using Brannock.State;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

/// <summary>How the trucks carry their logs: springs sized for the loaded axles and a load that stays between the stakes.</summary>
public sealed class TruckLoadTests
{
    private const double SwervePeriod = 1.6, SwerveTap = 0.35;

    public static TheoryData<string> Trucks => ["Truck1", "Truck2", "Truck3", "Truck4"];

    [Theory]
    [MemberData(nameof(Trucks))]
    public void LoadedSpringsCarryTruckAndLogsWhereTheirWeightSits(string name)
    {
        TruckDesign d = TruckDesigns.Find(name)!;
        IReadOnlyList<TruckWheel> wheels = TruckBuilder.LoadedWheels(d);
        float load = d.Logs.Sum(TruckBuilder.LogMass);
        float total = d.Mass + load;
        float moment = d.Mass * d.CenterOfMass.Z + d.Logs.Sum(l => TruckBuilder.LogMass(l) * l.Position.Z);
        float wheelbase = d.Wheels.Max(w => w.Position.Z) - d.Wheels.Min(w => w.Position.Z);

        Assert.Equal(total, wheels.Sum(w => w.SprungMass), total * 0.005f);
        // The springs balance the loaded truck about its real centre of mass, so it rides level.
        Assert.Equal(moment / total, wheels.Sum(w => w.SprungMass * w.Position.Z) / total, wheelbase * 0.01f);
        foreach (TruckWheel w in wheels)
        {
            Assert.Equal(1.5f, MathF.Sqrt(w.Spring / w.SprungMass) / MathF.Tau, 0.02f);
            Assert.Equal(0.4f, w.Damper / (2f * MathF.Sqrt(w.Spring * w.SprungMass)), 0.01f);
            Assert.True(w.SprungMass * 9.81f / w.Spring < w.SuspensionTravel * 0.6f, "the static sag uses most of the travel");
        }
    }

    [Theory]
    [InlineData("Truck1")]
    [InlineData("Truck4")]
    public void ALoadedTruckRidesLevelAndKeepsItsLogsBetweenTheStakesThroughHardSwerves(string name)
    {
        using GameHarness host = GameHarness.DrivingOnFlatGround(name);
        GameObject truck = host.Object(name);
        VehicleController vehicle = truck.GetComponent<VehicleController>()!;
        LoadKeeper keeper = truck.GetComponent<LoadKeeper>()!;
        TruckDesign design = TruckDesigns.Find(name)!;
        host.RunSeconds(2);
        float pitch = MathF.Asin(truck.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.InRange(pitch, -1f, 1f);

        // Up to 12 m/s, then weaving on taps of the steer buttons: the swerves of a hurried driver.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            double t = frame / 60.0;
            host.Backend.SetKey(KeyCode.W, vehicle.speed < 12f);
            double phase = t > 8 ? (t - 8) % SwervePeriod : -1;
            host.Backend.SetKey(KeyCode.D, phase is >= 0 and < SwerveTap);
            host.Backend.SetKey(KeyCode.A, phase >= SwervePeriod / 2 && phase < SwervePeriod / 2 + SwerveTap);
            host.RunFrames(1);
        }

        Assert.False(GameGUI.isCrashed);
        Assert.True(truck.Transform.Up.Y > 0.95f, "the truck did not stay on its wheels");
        Assert.Equal(design.Logs.Count, keeper.LogsLeft);
        TruckBed bed = design.Bed;
        Transform load = keeper.load!.Transform;
        for (int i = 0; i < design.Logs.Count; i++)
        {
            LogPlacement placed = design.Logs[i];
            Vector3 local = truck.Transform.InverseTransformPoint(load.GetChild(i).Position);
            Assert.InRange(MathF.Abs(local.X) + placed.Radius, 0f, bed.Width / 2f + 0.02f);
            Assert.InRange(local.Y - placed.Radius, bed.FloorY - 0.05f, bed.StakeTopY);
            // No log creeps towards the back of the bed (nor was one thrown forward past its place).
            Assert.InRange(local.Z - placed.Position.Z, -0.2f, 0.15f);
        }
    }

    [Theory]
    [InlineData("Truck1")]
    [InlineData("Truck3")]
    public void ALoadedTruckStandsAcrossASideSlope(string name)
    {
        using GameHarness host = GameHarness.DrivingOnFlatGround(name);
        GameObject truck = host.Object(name);
        // A bank of 22 degrees across the truck's heading, steeper than the cut slopes beside the roads.
        const float bank = 22f * MathF.PI / 180f;
        Vector3 at = truck.Transform.Position;
        var slope = new GameObject("bank");
        // Raised clear of the flat ground, so every wheel stands on the bank.
        slope.Transform.SetPositionAndRotation(at + new Vector3(0f, 5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bank));
        slope.AddComponent(new BoxCollider { Size = new Vector3(30f, 1f, 30f) });
        truck.Transform.Position = at + new Vector3(0f, 5.8f, 0f);
        host.RunSeconds(4);

        // Leaning with the bank and a little more on its springs, but standing (without the
        // anti-roll bars the loaded trucks fall over here).
        Assert.InRange(MathF.Acos(truck.Transform.Up.Y) * 180f / MathF.PI, 20f, 26f);
    }
}
