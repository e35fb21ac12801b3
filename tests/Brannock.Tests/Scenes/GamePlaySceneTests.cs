/*
 * Builds the driving scene for chosen levels and trucks and checks that it starts, finishes and
 * restarts properly. The data methods supply the rows for the theories, here and in the class's
 * other tests, and Flat helps those that compare directions in plan. A test creates a GameHarness,
 * runs frames so that the level setup and physics take effect, and compares the scene with the
 * committed world data. The last test starts a harness without a drive and asks for a world from
 * an empty directory.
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

/// <summary>The real driving scene on the headless host: built from the committed world and trucks.</summary>
public sealed partial class GamePlaySceneTests
{
    /// <summary>
    /// Pairs every level with every truck. Counting starts at 0, the case with no level chosen, so
    /// L levels and T trucks give (L + 1) times T rows.
    /// </summary>
    public static TheoryData<int, string> LevelsAndTrucks()
    {
        var data = new TheoryData<int, string>();
        for (int level = 0; level <= StoreKeys.LevelCount; level++)
        {
            foreach (TruckDesign d in TruckDesigns.All)
            {
                data.Add(level, d.ObjectName);
            }
        }

        return data;
    }

    public static TheoryData<string> Trucks()
    {
        var data = new TheoryData<string>();
        foreach (TruckDesign d in TruckDesigns.All)
        {
            data.Add(d.ObjectName);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndTrucks))]
    public void BuildsCleanlyWithOnlyTheChosenTruckAndLevelSetOn(int level, string truck)
    {
        using GameHarness host = GameHarness.Driving(level, truck);
        host.RunFrames(2);

        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Error);
        var players = new List<GameObject>();
        // Exactly one object may carry the player tag, and its name must be that of the chosen
        // truck, so a second truck left on fails here.
        GameObject.FindGameObjectsWithTag(GameTags.Player, players);
        GameObject active = Assert.Single(players);
        Assert.Equal(truck, active.Name);

        // For level 0 no index matches, so every level's set must be off.
        for (int i = 1; i <= StoreKeys.LevelCount; i++)
        {
            GameObject set = host.Scene.FindObjectIncludingInactive($"envornment {i}")!;
            Assert.Equal(i == level, set.ActiveSelf);
        }

        if (level is >= 1 and <= StoreKeys.LevelCount)
        {
            Vector3 start = startlevel.StartPosition(level);
            Assert.InRange(Vector3.Distance(start, active.Transform.Position), 0f, 0.3f);
            float yaw = active.Transform.EulerAngles.Y;
            // Brings any turn into 0 to 360, since % keeps the sign in C#: -217 stays -217, plus
            // 360 is 143, and the last % leaves 143.
            float want = ((startlevel.StartTurn(level) % 360f) + 360f) % 360f;
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(yaw, want)), 0f, 1f);
        }
        else
        {
            // No level: the truck stays at the scene's neutral place, facing +z.
            Assert.InRange(Vector3.Distance(active.Transform.Position, CommittedWorld.Data.Level(1).Start), 0f, 0.3f);
        }
    }

    [Fact]
    public void Level5TruckStandsOnItsPadAndDoesNotSinkThroughTheGround()
    {
        using GameHarness host = GameHarness.Driving(5, "Truck3");
        host.RunSeconds(2);

        GameObject truck = host.Object("Truck3");
        Vector3 p = truck.Transform.Position;
        Assert.InRange(p.X, 852.5f, 853.5f);
        Assert.InRange(p.Z, 407.5f, 408.5f);
        Assert.InRange(p.Y, 21.6f, 22.4f);
        // The angle read back may be 143 where the level says -217; DeltaAngle treats the two as
        // equal.
        Assert.InRange(Mathx.DeltaAngle(truck.Transform.EulerAngles.Y, -217f), -1.5f, 1.5f);
        VehicleController vc = truck.GetComponent<VehicleController>()!;
        // The height range alone would also pass a truck caught on its body; all wheels on the
        // ground shows that it stands.
        Assert.All(vc.wheels, w => Assert.True(w.wheelCollider!.IsGrounded));
        Assert.False(GameGUI.isCrashed);
    }

    /// <summary>
    /// The level setup moves the truck from where it was built. Logs or wheels that did not follow
    /// would be left at the old place, far more than 8 away.
    /// </summary>
    [Fact]
    public void LogsAndWheelsMoveWithTheTruckWhenTheLevelSetupPlacesIt()
    {
        using GameHarness host = GameHarness.Driving(7, "Truck4");
        host.RunFrames(3);
        GameObject truck = host.Object("Truck4");
        Transform load = truck.GetComponent<LoadKeeper>()!.load!.Transform;
        foreach (Transform log in load.Children)
        {
            Assert.InRange(Vector3.Distance(log.Position, truck.Transform.Position), 0f, 8f);
        }

        VehicleController vc = truck.GetComponent<VehicleController>()!;
        foreach (Wheel w in vc.wheels)
        {
            Assert.InRange(Vector3.Distance(w.wheelTransform!.Position, truck.Transform.Position), 0f, 8f);
        }
    }

    /// <summary>
    /// Single fails on no entry as well as on two, so both a missing request and a repeated one are
    /// caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trucks))]
    public void TheStartOfTheDriveAsksForItsAdOnce(string truck)
    {
        using GameHarness host = GameHarness.Driving(2, truck);
        host.RunFrames(3);

        // No ad fills in these tests, so each request leaves this line.
        Assert.Single(host.Log.Entries, e => e.Message == "Ads: AdMob has no interstitial loaded; nothing is shown.");
    }

    /// <summary>
    /// Unlike LevelsAndTrucks this leaves out 0, because the tests using it need a real level.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, StoreKeys.LevelCount));

    /// <summary>
    /// Gives the horizontal direction of a vector at length one. The vector must not be vertical:
    /// with nothing left after dropping the height, the result is NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    [Fact]
    public void DrivingIntoTheFinishYardShowsTheSuccessDialog()
    {
        using GameHarness host = GameHarness.Driving(3, "Truck1");
        host.RunSeconds(0.5);
        GameObject truck = host.Object("Truck1");
        LevelData level = CommittedWorld.Data.Level(3);
        BoxVolume finish = level.Finish.Trigger;
        // The truck is put 0.05 above the surface under the trigger's centre, since the centre of
        // the box itself need not be at ground level.
        float floor = CommittedWorld.Data.SurfaceHeight(finish.Center.X, finish.Center.Z, finish.Center.Y);
        truck.Transform.SetPositionAndRotation(new Vector3(finish.Center.X, floor + 0.05f, finish.Center.Z), truck.Transform.Rotation);

        // Completion is expected to take a moment in the yard: not yet after half a second, but
        // done after one and a half.
        host.RunSeconds(0.5);
        Assert.False(GameGUI.levelCompleted);
        host.RunSeconds(1);

        Assert.True(GameGUI.levelCompleted);
        Assert.False(GameGUI.isCrashed);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.SuccessFrameTexture);
        // Finishing level 3 must store 4 as the unlocked level.
        Assert.Equal(4, host.Store.GetInt(StoreKeys.UnlockedLevel));
    }

    [Fact]
    public void ARestartBuildsTheSceneAgainFromTheSameLoadedWorld()
    {
        using GameHarness host = GameHarness.Driving(4, "Truck2");
        // Taken before the reload; the same object afterwards shows that the restart reused the
        // loaded world instead of reading it again.
        WorldAssets? first = WorldAssets.Get(CommittedWorld.Directory);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(2);

        Assert.Same(first, WorldAssets.Get(CommittedWorld.Directory));
        Assert.True(host.Object("Truck2").ActiveInHierarchy);
        // Six bindings belong to one scene. Bindings left behind by the first scene would raise
        // the count after the restart.
        Assert.Equal(6, host.Engine.Input.FingerBindings.Count);
    }

    [Fact]
    public void AMissingWorldIsLoggedAndLeavesNoWorld()
    {
        using GameHarness host = new GameHarness();
        // A newly made temporary directory is empty, so the world's files are certain to be
        // missing.
        string empty = Directory.CreateTempSubdirectory("brannock-no-world-").FullName;

        Assert.Null(WorldAssets.Get(empty));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be loaded", StringComparison.Ordinal));
    }
}
