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
public sealed class GamePlaySceneTests
{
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
        GameObject.FindGameObjectsWithTag(GameTags.Player, players);
        GameObject active = Assert.Single(players);
        Assert.Equal(truck, active.Name);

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
        Assert.InRange(Mathx.DeltaAngle(truck.Transform.EulerAngles.Y, -217f), -1.5f, 1.5f);
        VehicleController vc = truck.GetComponent<VehicleController>()!;
        Assert.All(vc.wheels, w => Assert.True(w.wheelCollider!.IsGrounded));
        Assert.False(GameGUI.isCrashed);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ATruckAtRestKeepsItsWholeLoadForTenSeconds(string name)
    {
        using GameHarness host = GameHarness.Driving(2, name);
        GameObject truck = host.Object(name);
        LoadKeeper keeper = truck.GetComponent<LoadKeeper>()!;
        TruckDesign design = TruckDesigns.Find(name)!;
        host.RunSeconds(10);

        Assert.False(GameGUI.isCrashed);
        Assert.Equal(design.Logs.Count, keeper.LogsLeft);
        Transform load = keeper.load!.Transform;
        for (int i = 0; i < design.Logs.Count; i++)
        {
            Vector3 local = truck.Transform.InverseTransformPoint(load.GetChild(i).Position);
            Assert.InRange(Vector3.Distance(local, design.Logs[i].Position), 0f, 0.25f);
        }
    }

    [Theory]
    [InlineData("Truck1", 90f)]
    [InlineData("Truck1", -90f)]
    [InlineData("Truck1", 180f)]
    [InlineData("Truck4", 90f)]
    [InlineData("Truck4", 180f)]
    public void ATruckThatLandsOnItsSideOrRoofEndsTheDrive(string name, float roll)
    {
        using GameHarness host = GameHarness.Driving(2, name);
        host.RunFrames(2);
        GameObject truck = host.Object(name);
        // Without its load, so only the cab can be what touches the land.
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        Quaternion rolled = truck.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        truck.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(0f, 2.5f, 0f), rolled);

        host.RunSeconds(3);

        Assert.True(GameGUI.isCrashed);
        Assert.Contains(host.Log.Entries, e => e.Message == GameTags.FailGround);
    }

    [Theory]
    [InlineData(1, "viaduct-1", "Truck1", 90f)]
    [InlineData(1, "viaduct-1", "Truck4", -90f)]
    [InlineData(4, "bridge-route-4-1", "Truck2", 90f)]
    [InlineData(4, "bridge-route-4-1", "Truck3", -90f)]
    public void ATruckThatLandsOnItsSideOnADeckEndsTheDrive(int level, string deckId, string name, float roll)
    {
        using GameHarness host = GameHarness.Driving(level, name);
        host.RunFrames(2);
        GameObject truck = host.Object(name);
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        DeckData deck = CommittedWorld.Data.Decks.Single(d => d.Id == deckId);
        int mid = deck.Points.Length / 2;
        Vector3 on = deck.Points[mid], along = deck.Points[mid + 1] - on;
        float yaw = MathF.Atan2(along.X, along.Z);
        Quaternion rolled = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        truck.Transform.SetPositionAndRotation(on, rolled);

        // Set down gently, its lowest corner 5 mm over the deck: a mesh makes contacts only where
        // shapes overlap, so the side watcher, flush with the truck's side, must still meet it.
        var boxes = new List<BoxCollider>();
        truck.GetComponentsInChildren(boxes);
        float lowest = boxes.SelectMany(b => Enumerable.Range(0, 8).Select(k => b.Transform.TransformPoint(b.Center + (b.Size * 0.5f * new Vector3((k & 1) * 2 - 1, (k & 2) - 1, (k & 4) / 2 - 1))).Y)).Min();
        float top = CommittedWorld.Data.SurfaceHeight(on.X, on.Z, on.Y + 0.5f);
        truck.Transform.Position += new Vector3(0f, top + 0.005f - lowest, 0f);

        host.RunSeconds(2);

        Assert.True(MathF.Abs(truck.Transform.Up.Y) < 0.2f, "the truck should lie on its side");
        Assert.True(GameGUI.isCrashed, $"the truck lies on {deckId} with its up {truck.Transform.Up} and the drive goes on");
        Assert.Contains(host.Log.Entries, e => e.Message == GameTags.FailGround);
    }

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

    [Theory]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.W)]
    public void HoldingTheForwardKeyDrivesTheTruckAlongItsHeading(KeyCode key)
    {
        using GameHarness host = GameHarness.Driving(5, "Truck2");
        host.RunSeconds(0.5);
        GameObject truck = host.Object("Truck2");
        Vector3 from = truck.Transform.Position;
        Vector3 heading = truck.Transform.Forward;

        host.HoldKey(key);
        host.RunSeconds(4);

        Vector3 moved = truck.Transform.Position - from;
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
        host.RunSeconds(0.5);
        host.Backend.ScreenWidth = width;
        host.Backend.ScreenHeight = height;
        host.RunFrames(2);
        VehicleController truck = host.Object("Truck1").GetComponent<VehicleController>()!;

        // The button where the HUD draws it now, pressed by a finger or by the key.
        Rect drawn = HudLayout.Forward(width, height);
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
        VehicleCameraController.Mode first = camera.mode;

        Tap(host, KeyCode.C);
        Assert.Equal(VehicleCameraController.Next(first), camera.mode);
        Tap(host, KeyCode.C);
        Tap(host, KeyCode.C);
        Assert.Equal(first, camera.mode);
    }

    [Fact]
    public void TheForwardKeyDismissesTheStartOverlayAndOtherKeysDoNot()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(3);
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
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);

        Tap(host, key);
        Assert.False(hud.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PausedFrameTexture);
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ThePauseKeyDoesNotPressTheFailedDialogsButtons()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(5);
        GameGUI.Crash();
        host.RunFrames(3);
        GameObject before = host.Object("Truck1");

        Tap(host, KeyCode.Escape);
        Tap(host, KeyCode.Escape);

        // A restart would have rebuilt the truck and cleared the flag.
        Assert.Same(before, host.Object("Truck1"));
        Assert.True(GameGUI.isCrashed);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.FailedFrameTexture);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheChaseCameraStandsBehindTheTruckWhenTheOpeningSweepEnds(int level)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck2");
        host.RunSeconds(3);

        Transform truck = host.Object("Truck2").Transform;
        Transform camera = host.Scene.FindObject("Main Camera")!.Transform;
        Vector3 back = Flat(camera.Position - truck.Position);
        Vector3 ahead = Flat(truck.Forward);
        Assert.True(Vector3.Dot(back, ahead) < -0.95f, $"level {level}: camera at {back} from a truck facing {ahead}");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void TheStartOfTheDriveAsksForItsAdOnce(string truck)
    {
        using GameHarness host = GameHarness.Driving(2, truck);
        host.RunFrames(3);

        // No ad fills in these tests, so each request leaves this line.
        Assert.Single(host.Log.Entries, e => e.Message == "Ads: AdMob has no interstitial loaded; nothing is shown.");
    }

    [Fact]
    public void AResultDialogTakesTheStartOverlayAwayForGood()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(5);
        Assert.True(OverlayDrawn(host));

        GameGUI.Crash();
        host.RunFrames(3);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.FailedFrameTexture);
        Assert.False(OverlayDrawn(host));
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

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, StoreKeys.LevelCount));

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    private static bool OverlayDrawn(HeadlessHost host) =>
        host.Backend.LastGui.Any(c => c.Texture?.Name == Controller.OverlayTexture);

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

    [Fact]
    public void DrivingIntoTheFinishYardShowsTheSuccessDialog()
    {
        using GameHarness host = GameHarness.Driving(3, "Truck1");
        host.RunSeconds(0.5);
        GameObject truck = host.Object("Truck1");
        LevelData level = CommittedWorld.Data.Level(3);
        BoxVolume finish = level.Finish.Trigger;
        float floor = CommittedWorld.Data.SurfaceHeight(finish.Center.X, finish.Center.Z, finish.Center.Y);
        truck.Transform.SetPositionAndRotation(new Vector3(finish.Center.X, floor + 0.05f, finish.Center.Z), truck.Transform.Rotation);

        host.RunSeconds(0.5);
        Assert.False(GameGUI.levelCompleted);
        host.RunSeconds(1);

        Assert.True(GameGUI.levelCompleted);
        Assert.False(GameGUI.isCrashed);
        Assert.Contains(host.Backend.LastGui, c => c.Texture?.Name == GameGUI.SuccessFrameTexture);
        Assert.Equal(4, host.Store.GetInt(StoreKeys.UnlockedLevel));
    }

    [Fact]
    public void ARestartBuildsTheSceneAgainFromTheSameLoadedWorld()
    {
        using GameHarness host = GameHarness.Driving(4, "Truck2");
        WorldAssets? first = WorldAssets.Get(CommittedWorld.Directory);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(2);

        Assert.Same(first, WorldAssets.Get(CommittedWorld.Directory));
        Assert.True(host.Object("Truck2").ActiveInHierarchy);
        Assert.Equal(6, host.Engine.Input.FingerBindings.Count);
    }

    [Fact]
    public void AMissingWorldIsLoggedAndLeavesNoWorld()
    {
        using GameHarness host = new GameHarness();
        string empty = Directory.CreateTempSubdirectory("brannock-no-world-").FullName;

        Assert.Null(WorldAssets.Get(empty));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMinimapIsNotRedrawnEveryFrame()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        GameObject cam = host.Scene.FindObject("Minimap Camera")!;
        RenderTexture map = cam.GetComponent<Camera>()!.TargetTexture!;
        host.RunFrames(2);
        int updates = 0;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            if (map.ConsumeUpdate())
            {
                updates++;
            }
        }

        Assert.False(map.UpdateEveryFrame);
        Assert.InRange(updates, 5, 15);
    }

    [Fact]
    public void TrafficWakesAsTheTruckComesNearAndDrivesItsRoute()
    {
        using GameHarness host = GameHarness.Driving(5, "Truck3");
        host.RunFrames(2);
        TrafficPlacement placement = CommittedWorld.Data.Level(5).Traffic[^1];
        var triggers = new List<TraficTrigger>();
        host.Scene.FindComponents(triggers);
        TraficTrigger trigger = triggers.Single(t => t.GameObject.ActiveInHierarchy && t.Transform.Position == placement.Trigger);
        GameObject vehicle = trigger.TriggerVehicle!;
        Assert.False(vehicle.ActiveSelf);
        var colliders = new List<Collider>();
        vehicle.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(GameTags.Trafic, c.GameObject.Tag));

        // Park the truck well off the road next to the trigger, out of the vehicle's way and clear of the
        // trees, held still: on a slope it would tip until a log slid off and the lost drive stopped the traffic.
        GameObject truck = host.Object("Truck3");
        var pools = new List<NearbySolids>();
        host.Scene.FindComponents(pools);
        SolidField solids = pools.Single().field!;
        Vector3 near = (
            from r in new[] { 0.5f, 0.4f, 0.6f, 0.7f }
            from a in Enumerable.Range(0, 24)
            let p = placement.Trigger + (new Vector3(MathF.Sin(a * MathF.PI / 12f), 0f, MathF.Cos(a * MathF.PI / 12f)) * r * placement.TriggerDistance)
            where WorldGeometry.NearestOnPolyline(placement.Path, new Vector2(p.X, p.Z), out _, out _) > 15f
                && Enumerable.Range(0, solids.Count).All(i => solids.DistanceInPlan(i, p) > 8f)
            select p).First();
        near.Y = CommittedWorld.Data.SurfaceHeight(near.X, near.Z, near.Y) + 0.1f;
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        truck.Transform.Position = near;
        host.RunFrames(3);
        Assert.True(vehicle.ActiveSelf);
        Vector3 from = vehicle.Transform.Position;
        host.RunSeconds(2);
        Assert.False(GameGUI.isCrashed);

        float moved = Vector3.Distance(from, vehicle.Transform.Position);
        Assert.InRange(moved, placement.Speed * 1.5f, placement.Speed * 2.5f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void ALevelsOwnTreesShowInFullNearTheCameraAsStandInsFurtherOutAndNotBeyondTheFog(int level)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck3");
        Transform props = host.Scene.FindObjectIncludingInactive($"envornment {level}")!.Transform.Find("props")!;
        WorldDetail detail = props.GameObject.GetComponent<WorldDetail>()!;
        var blocks = new List<MeshRenderer>();
        props.GameObject.GetComponentsInChildren(blocks);
        Assert.True(blocks.Count > 1, "the level's props are one block: far trees would be drawn in full");

        MeshRenderer block = blocks[0];
        Vector3 centre = block.StandbyMeshes![0].Bounds.Center;
        detail.Refresh(centre);
        Mesh[] near = block.Meshes!;
        Assert.Same(block.StandbyMeshes[0], near[0]);

        Assert.True(block.Enabled);
        Assert.Same(near, block.Meshes);

        detail.Refresh(centre + new Vector3(detail.nearSceneryDistance + 40f, 0f, 0f));
        Assert.NotSame(near, block.Meshes);
        Assert.All(block.Meshes!, m => Assert.Contains(m, block.StandbyMeshes!));

        detail.Refresh(centre + new Vector3(detail.sceneryDistance + 100f, 0f, 0f));
        Assert.False(block.Enabled);
    }

    public static TheoryData<string> SolidKinds() => ["tree beside the route", "tree deep in the forest", PropKinds.Fence, PropKinds.Rock, PropKinds.YardShed];

    [Theory]
    [MemberData(nameof(SolidKinds))]
    public void TreesAndPropsAreSolidWhereverTheTruckGoes(string which)
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        host.RunFrames(2);
        var pools = new List<NearbySolids>();
        host.Scene.FindComponents(pools);
        SolidField field = Assert.Single(pools).field!;
        LevelData level = CommittedWorld.Data.Level(2);
        int solid = Enumerable.Range(0, field.Count).First(i => which switch
        {
            "tree beside the route" => field.Shapes[field.ShapeOf(i)].IsCylinder && FromRoute(level, field.Position(i)) is > 8f and < 30f
                && Vector3.Distance(field.Position(i), level.Start) > 200f,
            "tree deep in the forest" => field.Shapes[field.ShapeOf(i)].IsCylinder && CommittedWorld.Data.Levels.All(l => FromRoute(l, field.Position(i)) > 150f),
            _ => KindAt(field.Position(i)) == which,
        });
        Vector3 foot = field.Position(solid);
        Vector3 above = foot + new Vector3(0f, 20f, 0f);

        // Far from the truck nothing of it is solid yet: a ray from above meets the land.
        Assert.True(PhysicsWorld.Current!.Raycast(above, -Vector3.UnitY, out RaycastHit before, 40f));
        Assert.NotEqual(foot with { Y = 0f }, before.Collider!.Transform.Position with { Y = 0f });

        // The truck, held high above the solid's neighbourhood, brings its collider.
        GameObject truck = host.Object("Truck1");
        truck.Transform.Position = foot + new Vector3(6f, 40f, 0f);
        host.RunFrames(3);

        Assert.True(PhysicsWorld.Current!.Raycast(above, -Vector3.UnitY, out RaycastHit hit, 40f));
        Assert.Equal(foot, hit.Collider!.Transform.Position);
        Assert.Equal(field.Shapes[field.ShapeOf(solid)].IsCylinder ? SceneSolids.TrunkName : "prop solid", hit.Collider.GameObject.Name);
        Assert.Equal(GameObject.Untagged, hit.Collider.GameObject.Tag);
        Assert.True(hit.Point.Y > foot.Y + 0.5f, $"the ray met the {which} at {hit.Point.Y - foot.Y} m above its foot");
    }

    private static float FromRoute(LevelData level, Vector3 p) => WorldGeometry.NearestOnPolyline(level.Route, new Vector2(p.X, p.Z), out _, out _);

    private static string KindAt(Vector3 p) =>
        CommittedWorld.Data.Props.Concat(CommittedWorld.Data.Level(2).Props).FirstOrDefault(q => q.Position == p)?.Kind ?? "";

    [Theory]
    [InlineData(2, false)]
    [InlineData(10, true)]
    public void AHelicopterWaitsOnItsPadAndLiftsOffAsTheTruckComesNear(int level, bool inTheYard)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck2");
        PropPlacement pad = (inTheYard ? CommittedWorld.Data.Level(level).Props : CommittedWorld.Data.Props).Single(p => p.Kind == PropKinds.HeliPad);
        var lifts = new List<LiftOff>();
        host.Scene.FindComponents(lifts);
        LiftOff lift = lifts.Single(l => l.GameObject.ActiveInHierarchy && Vector2.Distance(new Vector2(l.Transform.Position.X, l.Transform.Position.Z), new Vector2(pad.Position.X, pad.Position.Z)) < 1f);
        Transform hub = lift.Transform, body = hub.Find("body")!;
        Vector3 parked = hub.Position;
        Quaternion heading = body.Rotation;
        Vector3 hanging = body.Position - hub.Position;
        host.RunFrames(30);
        Assert.Equal(parked, hub.Position);
        Assert.False(lift.Started);

        // The truck, held in the air within reach of the pad (so the drive never ends), starts the rotor.
        GameObject truck = host.Object("Truck2");
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        truck.Transform.Position = pad.Position + new Vector3(HelicopterBuilder.LiftOffDistance - 20f, 60f, 0f);
        host.RunFrames(LiftOff.SpinUpFrames);
        Assert.True(lift.Started);
        Assert.InRange(hub.Position.Y - parked.Y, 0f, 0.2f);

        host.RunFrames(60);
        Assert.InRange(hub.Position.Y - parked.Y, 5.5f, 6.5f);
        Assert.True(Quaternion.Dot(heading, body.Rotation) is > 0.9999f or < -0.9999f, "the body turned with the rotor");
        Assert.InRange(Vector3.Distance(hanging, body.Position - hub.Position), 0f, 0.01f);

        host.RunSeconds(HelicopterBuilder.FlightTime + 1);
        Assert.False(GameGUI.isCrashed || GameGUI.levelCompleted);
        Assert.True(hub.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheSunFollowsTheViewsHeadingAndKeepsItsHeight()
    {
        using GameHarness host = GameHarness.Driving(3, "Truck1");
        host.RunFrames(2);
        Transform light = host.Scene.FindObject("Sun light")!.Transform;
        Camera camera = Camera.Main!;
        foreach (float yaw in new[] { 0f, 90f, 200f })
        {
            camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.3f, 0f);
            // The chase camera moves the camera in its late update; the sun reads it in the next frame's update.
            camera.GameObject.GetComponent<VehicleCameraController>()!.Enabled = false;
            host.RunFrames(1);

            Vector3 view = camera.Transform.Forward, sun = light.Forward;
            float viewHeading = MathF.Atan2(view.X, view.Z), sunHeading = MathF.Atan2(sun.X, sun.Z);
            Assert.Equal(0f, Mathx.DeltaAngle(viewHeading * 180f / MathF.PI + GamePlayScene.SunYaw * 180f / MathF.PI, sunHeading * 180f / MathF.PI), 1f);
            Assert.Equal(-MathF.Sin(GamePlayScene.SunPitch), sun.Y, 3);
        }
    }

    [Fact]
    public void BridgeEndsLeaveTheCarriagewayOpen()
    {
        using GameHarness host = GameHarness.Driving(6, "Truck2");
        host.RunFrames(2);
        foreach (DeckData deck in CommittedWorld.Data.Decks.Where(d => d.Kind != "yard" && d.Railings))
        {
            foreach ((Vector3 end, Vector3 next) in new[] { (deck.Points[0], deck.Points[1]), (deck.Points[^1], deck.Points[^2]) })
            {
                Vector3 along = Vector3.Normalize(new Vector3(next.X - end.X, 0f, next.Z - end.Z));
                Vector3 from = end - along * 3f + new Vector3(0f, 0.5f, 0f);
                bool blocked = PhysicsWorld.Current!.Raycast(from, along, out RaycastHit hit, 6f) && hit.Collider!.GameObject.Name.StartsWith("deck", StringComparison.Ordinal);
                Assert.False(blocked, $"{deck.Id}: something stands across the road at its end");
            }
        }
    }
}
