/*
 * Drives a truck in each classic scene, ends the drive by calling GameGUI.Win or GameGUI.Crash
 * directly, and then checks the truck, the clock and the dialogs. Forcing the outcome avoids
 * having to reach the finish or hit something.
 */
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;
using Vantro;

namespace Brannock.Tests.Scenes;

/// <summary>The classic set's driving scenes: the standard drive with the canvas panels in place of the HUD's dialogs.</summary>
public class ClassicDrivingSceneTests
{
    [Theory]
    [InlineData(SceneNames.GamePlay, true)]
    [InlineData(SceneNames.Game, false)]
    public void After_the_outcome_the_truck_takes_no_more_input_and_brakes_to_a_stop_while_time_runs(string scene, bool win)
    {
        using GameHarness host = GameHarness.Driving(level: 1, truck: "Truck1", set: SceneSet.Classic, scene: scene);
        GameObject truck = host.Object("Truck1");
        VehicleController vehicle = truck.GetComponent<VehicleController>()!;
        Assert.Same(host.Scene.FindObject(CanvasPanelsBuilder.CanvasName)!.GetComponent<CanvasController>(), truck.GetComponent<GameGUI>()!.canvasPanels);

        host.HoldKey(KeyCode.W);
        host.RunSeconds(6);
        // A truck that never moved would also pass the standstill check below, so it must first be
        // shown to be moving.
        Assert.True(vehicle.speed > 3f, $"the truck should be moving, speed {vehicle.speed}");

        if (win)
        {
            GameGUI.Win();
        }
        else
        {
            GameGUI.Crash();
        }

        // Nothing here releases W, so zero throttle afterwards comes from the input lock and not
        // from a lifted key.
        host.RunSeconds(6);
        Assert.True(vehicle.inputLocked);
        Assert.Equal(0f, vehicle.throttleInput);
        Assert.True(MathF.Abs(vehicle.speed) < 0.5f, $"the truck should stand, speed {vehicle.speed}");
        // With the time scale at 1 the truck has stopped by braking, not because the game was
        // paused.
        Assert.Equal(1f, Time.TimeScale);
        CanvasController panels = truck.GetComponent<GameGUI>()!.canvasPanels!;
        Assert.Equal(win, panels.LevelCompleteDialogue!.ActiveSelf);
        Assert.Equal(!win, panels.GameOverDialogue!.ActiveSelf);
    }
}
