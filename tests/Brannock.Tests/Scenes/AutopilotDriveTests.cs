/*
 * Drives a level from start to end with Autopilot, which presses keys through the harness's
 * backend as a player would. Drive sets up the scene, steps it frame by frame and reports the
 * outcome, the time, the logs lost and the truck's last position. One test judges that outcome;
 * the other compares two runs of the same drive.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Tests.World;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

/// <summary>Whole drives of the real scene, pressing only the driving buttons' keys.</summary>
public sealed class AutopilotDriveTests
{
    // Level 1 is the shortest drive; level 4 crosses a bridge and winds downhill, where the load of
    // the lightest truck once crept off its bed.
    [Theory]
    [InlineData(1, "Truck2", 30, 80)]
    [InlineData(4, "Truck1", 40, 140)]
    public void ALevelCanBeDrivenToTheFinishWithTheWholeLoad(int level, string truck, double earliest, double latest)
    {
        (bool won, double time, int logsLost, _) = Drive(level, truck);

        Assert.True(won);
        Assert.Equal(0, logsLost);
        Assert.InRange(time, earliest, latest);
    }

    [Fact]
    public void TheSameDriveEndsTheSameWayTwice()
    {
        (_, double timeA, _, Vector3 endA) = Drive(2, "Truck4", maxSeconds: 20);
        (_, double timeB, _, Vector3 endB) = Drive(2, "Truck4", maxSeconds: 20);

        // Both comparisons are exact, with no tolerance, so even a tiny drift in the simulation
        // between runs fails here.
        Assert.Equal(timeA, timeB);
        Assert.Equal(endA, endB);
    }

    private static (bool Won, double Time, int LogsLost, Vector3 End) Drive(int level, string truck, double maxSeconds = 150)
    {
        using GameHarness host = GameHarness.Driving(level, truck);
        GameObject car = host.Object(truck);
        VehicleController vehicle = car.GetComponent<VehicleController>()!;
        LoadKeeper keeper = car.GetComponent<LoadKeeper>()!;
        // Counted before the first driven frame, so that the difference at the end is the number
        // of logs lost.
        int logs = keeper.LogsLeft;
        var pilot = new Autopilot(CommittedWorld.Data.Level(level), TruckDesigns.Find(truck));
        // The time limit ends a drive that neither finishes nor crashes; such a drive is returned
        // as not won.
        while (!GameGUI.levelCompleted && !GameGUI.isCrashed && host.Engine.Clock.TimeSinceSceneLoad < maxSeconds)
        {
            // Keys are set before the frame is run, so that frame already acts on them.
            pilot.Drive(car.Transform, vehicle, host.Backend.SetKey);
            host.RunFrames(1);
        }

        return (GameGUI.levelCompleted && !GameGUI.isCrashed, host.Engine.Clock.TimeSinceSceneLoad, logs - keeper.LogsLeft, car.Transform.Position);
    }
}
