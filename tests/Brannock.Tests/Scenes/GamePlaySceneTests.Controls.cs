/*
 * Plays the driving scene through held keys, touches and simulated frames, and checks how the
 * truck, the camera and the dialogs answer. Each test builds its own GameHarness, lets some frames
 * run first, sends input, and then reads component fields, static flags or the GUI commands of the
 * last frame. Tap turns a key into one press and release with frames around both, and OverlayDrawn
 * searches the last GUI for the start overlay. Because flags such as Controller.start and
 * GameGUI.isCrashed are static, a host has to be disposed before the next one is built.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.World;
using Brannock.World.Data;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

public sealed partial class GamePlaySceneTests
{
    [Theory]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.W)]
    public void HoldingTheForwardKeyDrivesTheTruckAlongItsHeading(KeyCode key)
    {
        using GameHarness host = GameHarness.Driving(5, "Truck2");
        // The start pose is read only after half a second, so movement while the truck settles is
        // not counted as driving.
        host.RunSeconds(0.5);
        GameObject truck = host.Object("Truck2");
        Vector3 from = truck.Transform.Position;
        Vector3 heading = truck.Transform.Forward;

        host.HoldKey(key);
        host.RunSeconds(4);

        Vector3 moved = truck.Transform.Position - from;
        // The dot product keeps only the part of the movement along the starting heading: sideways
        // drift adds nothing and rolling backwards makes it negative.
        Assert.True(Vector3.Dot(moved, heading) > 4f, $"moved {moved} along {heading}");
        Assert.True(truck.GetComponent<VehicleController>()!.speed > 1.5f);
        Assert.False(truck.GetComponent<VehicleController>()!.isstart);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(640, 800, true)]
    public void AfterAResizeBeforeTheFirstPressTheForwardKeyOrButtonStillDrives(int width, int height, bool touch)
    {
        using GameHarness host = GameHarness.Driving(1, "Truck1");
        // The scene has already run at the old size when the screen changes, and no control has
        // been pressed yet. The two frames after the change give the HUD the chance to lay itself
        // out again before the press.
        host.RunSeconds(0.5);
        host.Backend.ScreenWidth = width;
        host.Backend.ScreenHeight = height;
        host.RunFrames(2);
        VehicleController truck = host.Object("Truck1").GetComponent<VehicleController>()!;

        // The button where the HUD draws it now, pressed by a finger or by the key.
        Rect drawn = HudLayout.Forward(width, height);
        // If this rectangle still belonged to the old size, the touch rows would aim at a place
        // the controller does not test.
        Assert.Equal(drawn, truck.forwardRect);
        if (touch)
        {
            host.TouchGui(1, drawn.Center);
        }
        else
        {
            host.HoldKey(KeyCode.W);
        }

        host.RunSeconds(4);
        Assert.False(truck.isstart);
        // Speed alone could hide a brake that is partly on, so the brake input is checked as well.
        Assert.Equal(0f, truck.brakeInput);
        Assert.True(truck.speed > 2f, $"speed {truck.speed} at {width}x{height}");
    }

    [Fact]
    public void TheLeftKeyPressesTheSteerLeftButtonInTheButtonScheme()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.HoldKey(KeyCode.LeftArrow);
        host.RunFrames(5);
        Assert.Equal(-0.5f, host.Object("Truck1").GetComponent<VehicleController>()!.steerInput);
    }

    [Fact]
    public void TheCameraKeyCyclesTheCameraViewsLikeItsButton()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(3);
        VehicleCameraController camera = Camera.Main!.GameObject.GetComponent<VehicleCameraController>()!;
        // The mode is read, not assumed, so the test holds whichever view the scene opens with.
        VehicleCameraController.Mode first = camera.mode;

        Tap(host, KeyCode.C);
        Assert.Equal(VehicleCameraController.Next(first), camera.mode);
        // With the tap above these make three, which must close the cycle; a fourth mode would
        // need one more tap here.
        Tap(host, KeyCode.C);
        Tap(host, KeyCode.C);
        Assert.Equal(first, camera.mode);
    }

    [Fact]
    public void TheForwardKeyDismissesTheStartOverlayAndOtherKeysDoNot()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(3);
        // Both taps run to their release before the flag is read, so neither the press nor the
        // release of these keys may start the drive.
        Tap(host, KeyCode.LeftArrow);
        Tap(host, KeyCode.Space);
        Assert.False(Controller.start);

        Tap(host, KeyCode.W);
        Assert.True(Controller.start);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void ThePauseKeyPausesTheDriveAndResumesItFromThePauseDialog(KeyCode key)
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        GameGUI hud = host.Object("Truck1").GetComponent<GameGUI>()!;
        host.RunFrames(5);

        Tap(host, key);
        Assert.True(hud.isPaused);
        // Game time stands still from here, yet frames go on, which is how the second tap can
        // still reach the dialog.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);

        Tap(host, key);
        Assert.False(hud.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);
        // Resuming must stay in this scene; a key that pressed another of the dialog's buttons
        // could have left it.
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ThePauseKeyDoesNotPressTheFailedDialogsButtons()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(5);
        // The crash is raised directly, so the failed dialog comes up without driving the truck
        // into anything.
        GameGUI.Crash();
        host.RunFrames(3);
        // The object itself is kept because a rebuilt truck would have the same name; only its
        // identity tells the two apart.
        GameObject before = host.Object("Truck1");

        Tap(host, KeyCode.Escape);
        Tap(host, KeyCode.Escape);

        // A restart would have rebuilt the truck and cleared the flag.
        Assert.Same(before, host.Object("Truck1"));
        Assert.True(GameGUI.isCrashed);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.FailedFrameTexture);
    }

    [Fact]
    public void AResultDialogTakesTheStartOverlayAwayForGood()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(5);
        // The overlay has to be seen first, or its absence after the crash would prove nothing.
        Assert.True(OverlayDrawn(host));

        GameGUI.Crash();
        host.RunFrames(3);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.FailedFrameTexture);
        Assert.False(OverlayDrawn(host));
        // No forward key was pressed here, so it is the result dialog that sets the flag, and with
        // it set the overlay has no reason to return.
        Assert.True(Controller.start);
    }

    [Fact]
    public void ThePauseDialogHidesTheStartOverlayAndTheResumeBringsItBack()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(5);
        Tap(host, KeyCode.Escape);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);
        Assert.False(OverlayDrawn(host));

        // The forward key does not dismiss an overlay the pause dialog hides.
        Tap(host, KeyCode.W);
        Tap(host, KeyCode.Escape);
        Assert.DoesNotContain(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);
        Assert.True(OverlayDrawn(host));
        Assert.False(Controller.start);
    }

    /// <summary>
    /// Commands without a texture give null and simply do not match. The list belongs to the last
    /// frame run, so a frame must pass after a state change before this is asked.
    /// </summary>
    private static bool OverlayDrawn(HeadlessHost host) =>
        host.Backend.LastGui.Any(c => c.Texture?.Name == Controller.OverlayTexture);

    /// <summary>
    /// Holds the key for two frames and leaves it up for three, five frames in all. The frames
    /// after the release let the GUI show the result and make a following tap of the same key a new
    /// press.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.HoldKey(key);
        host.RunFrames(2);
        host.ReleaseKey(key);
        host.RunFrames(3);
    }

    [Fact]
    public void TheSteeringWheelIsOffUntilTheSteerSchemeSwitchesItOn()
    {
        // Block-scoped so that this host is disposed before the second one is built; the two share
        // static state.
        using (GameHarness host = GameHarness.Driving(2, "Truck1"))
        {
            host.RunFrames(3);
            Assert.False(host.Object("Truck1").GetComponent<Steering>()!.Enabled);
        }

        using (GameHarness host = GameHarness.Driving(2, "Truck1", SteeringSchemes.Steer))
        {
            host.RunFrames(3);
            Assert.True(host.Object("Truck1").GetComponent<Steering>()!.Enabled);
        }
    }
}
