/*
 * Checks what surrounds the truck in the driving scene: the cameras, traffic, trees and props,
 * helicopters, the sun and the bridge ends. Most tests take the expected places from
 * CommittedWorld.Data, find the matching object in the running scene, and move the truck or the
 * viewpoint to trigger a change. Trees and props get colliders only near the truck, and traffic
 * and helicopters wait for it, so these tests look at the state before the truck arrives, place
 * it, run a few frames and look again. FromRoute and KindsByPosition serve the choice of a solid
 * to test.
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
    [MemberData(nameof(Levels))]
    public void TheChaseCameraStandsBehindTheTruckWhenTheOpeningSweepEnds(int level)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck2");
        host.RunSeconds(3);

        Transform truck = host.Object("Truck2").Transform;
        Transform camera = host.Scene.FindObject("Main Camera")!.Transform;
        // Flat drops the height and scales to length one, so the dot product below is the cosine
        // of the angle in plan. Straight behind gives -1, and -0.95 allows about 18 degrees to
        // either side.
        Vector3 back = Flat(camera.Position - truck.Position);
        Vector3 ahead = Flat(truck.Forward);
        Assert.True(Vector3.Dot(back, ahead) < -0.95f, $"level {level}: camera at {back} from a truck facing {ahead}");
    }

    [Fact]
    public void TheMinimapIsNotRedrawnEveryFrame()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        GameObject cam = host.Scene.FindObject("Minimap Camera")!;
        RenderTexture map = cam.GetComponent<Camera>()!.TargetTexture!;
        host.RunFrames(2);
        int updates = 0;
        // Frames run one at a time because ConsumeUpdate answers only yes or no; asked after a
        // batch, several redraws would count as one.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            if (map.ConsumeUpdate())
            {
                updates++;
            }
        }

        Assert.False(map.UpdateEveryFrame);
        // Five to fifteen redraws in thirty frames means one every two to six frames: neither each
        // frame nor a map that has stopped.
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
        // The trigger is matched to its placement by exact position, and Single fails if none or
        // two active ones stand there.
        TraficTrigger trigger = triggers.Single(t => t.GameObject.ActiveInHierarchy && t.Transform.Position == placement.Trigger);
        GameObject vehicle = trigger.TriggerVehicle!;
        Assert.False(vehicle.ActiveSelf);
        var colliders = new List<Collider>();
        // The vehicle is still switched off, so its colliders are found only with the inactive
        // ones included.
        vehicle.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(GameTags.Trafic, c.GameObject.Tag));

        // Park the truck well off the road next to the trigger, out of the vehicle's way and clear of the
        // trees, held still: on a slope it would tip until a log slid off and the lost drive stopped the traffic.
        GameObject truck = host.Object("Truck3");
        var pools = new List<NearbySolids>();
        host.Scene.FindComponents(pools);
        SolidField solids = pools.Single().field!;
        // Tries 24 bearings, 15 degrees apart, at half the trigger distance, then at the other
        // fractions, and takes the first spot over 15 from the vehicle's path and over 8 from
        // every solid. With a trigger distance of 100, r = 0.5 and a = 6 give an offset of 50
        // along x. Each fraction is below one, so the spot lies inside the trigger's reach in
        // plan; First throws if no spot qualifies.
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
        // Checked before the distance, since a lost drive stops the traffic and would make the
        // next failure misleading.
        Assert.False(GameGUI.isCrashed);

        float moved = Vector3.Distance(from, vehicle.Transform.Position);
        // Two seconds at the placed speed cover twice that speed: a speed of 10 should give about
        // 20, and 15 to 25 passes. The slack covers getting under way and bends, since the
        // distance is measured in a straight line.
        Assert.InRange(moved, placement.Speed * 1.5f, placement.Speed * 2.5f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void ALevelsOwnTreesShowInFullNearTheCameraAsStandInsFurtherOutAndNotBeyondTheFog(int level)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck3");
        // The level's object is looked up by the exact name the scene gives it, odd spelling
        // included.
        Transform props = host.Scene.FindObjectIncludingInactive($"envornment {level}")!.Transform.Find("props")!;
        WorldDetail detail = props.GameObject.GetComponent<WorldDetail>()!;
        InstancedMeshRenderer renderer = props.GameObject.GetComponentInChildren<InstancedMeshRenderer>()!;
        Assert.True(renderer.Cells.Length > 1, "the level's props are one block: far trees would be drawn in full");

        InstanceCell block = renderer.Cells[0];
        Vector3 centre = block.Bounds.Center;
        // Refresh is called with a chosen viewpoint instead of moving the camera, and no frames
        // run in this test, so nothing else changes the runs between the steps.
        detail.Refresh(centre);
        InstanceRun[] near = block.Runs;
        Assert.True(block.Enabled);
        Assert.NotEmpty(near);

        detail.Refresh(centre + new Vector3(detail.nearSceneryDistance + 40f, 0f, 0f));
        Assert.NotSame(near, block.Runs);
        Assert.Equal(block.Runs.Length > 0, block.Enabled);
        // A far run must start where a near run started, which means it draws the same placements
        // with another shape.
        Assert.All(block.Runs, r => Assert.Contains(r.Start, near.Select(n => n.Start)));
        Assert.All(block.Runs, r => Assert.Contains("far", renderer.Shapes[r.Shape].Name, StringComparison.Ordinal));

        detail.Refresh(centre + new Vector3(detail.sceneryDistance + 100f, 0f, 0f));
        Assert.False(block.Enabled);
    }

    /// <summary>
    /// The first two entries are labels that the test's switch turns into a search; the others are
    /// prop kinds, compared directly by its default arm. A new label needs an arm of its own there.
    /// </summary>
    public static TheoryData<string> SolidKinds() => ["tree beside the route", "tree deep in the forest", PropKinds.Fence, PropKinds.Rock, PropKinds.YardShed];

    /// <summary>
    /// Finds one solid of the wanted sort, casts a ray down on it while the truck is far away, then
    /// brings the truck close and casts the same ray again. Only the second ray may meet the solid.
    /// </summary>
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
        Dictionary<Vector3, string> kinds = KindsByPosition();
        // First throws if level 2 offers no such solid. The tree beside the route must also be
        // over 200 from the start, since the truck stands there and would already have made closer
        // ones solid.
        int solid = Enumerable.Range(0, field.Count).First(i => which switch
        {
            "tree beside the route" => field.Shapes[field.ShapeOf(i)].IsCylinder && FromRoute(level, field.Position(i)) is > 8f and < 30f
                && Vector3.Distance(field.Position(i), level.Start) > 200f,
            "tree deep in the forest" => field.Shapes[field.ShapeOf(i)].IsCylinder && CommittedWorld.Data.Levels.All(l => FromRoute(l, field.Position(i)) > 150f),
            _ => kinds.GetValueOrDefault(field.Position(i)) == which,
        });
        Vector3 foot = field.Position(solid);
        // The ray starts 20 above the foot and is 40 long, so it reaches 20 below it and still
        // finds the land on a slope.
        Vector3 above = foot + new Vector3(0f, 20f, 0f);

        // Far from the truck nothing of it is solid yet: a ray from above meets the land.
        Assert.True(PhysicsWorld.Current!.Raycast(above, -Vector3.UnitY, out RaycastHit before, 40f));
        Assert.NotEqual(foot with { Y = 0f }, before.Collider!.Transform.Position with { Y = 0f });

        // The truck, held high above the solid's neighbourhood, brings its collider.
        GameObject truck = host.Object("Truck1");
        // Six to the side and 20 above the ray's start, so the ray cannot meet the truck instead
        // of the solid.
        truck.Transform.Position = foot + new Vector3(6f, 40f, 0f);
        host.RunFrames(3);

        Assert.True(PhysicsWorld.Current!.Raycast(above, -Vector3.UnitY, out RaycastHit hit, 40f));
        Assert.Equal(foot, hit.Collider!.Transform.Position);
        Assert.Equal(field.Shapes[field.ShapeOf(solid)].IsCylinder ? SceneSolids.TrunkName : "prop solid", hit.Collider.GameObject.Name);
        Assert.Equal(GameObject.Untagged, hit.Collider.GameObject.Tag);
        // A hit well above the foot shows that the collider has height, and that the ray did not
        // just meet the ground at the same spot.
        Assert.True(hit.Point.Y > foot.Y + 0.5f, $"the ray met the {which} at {hit.Point.Y - foot.Y} m above its foot");
    }

    /// <summary>
    /// Distance in plan from the route's line; the height of the point plays no part.
    /// </summary>
    private static float FromRoute(LevelData level, Vector3 p) => WorldGeometry.NearestOnPolyline(level.Route, new Vector2(p.X, p.Z), out _, out _);

    // The first placement at each spot names its kind; built once, since the field holds tens of thousands of solids.
    private static Dictionary<Vector3, string> KindsByPosition()
    {
        // Shared props are added before the level's own, so they win where both stand on one spot.
        // Lookup is by exact coordinates, which works only while the field returns the very
        // position of the placement.
        var kinds = new Dictionary<Vector3, string>();
        foreach (PropPlacement q in CommittedWorld.Data.Props.Concat(CommittedWorld.Data.Level(2).Props))
        {
            kinds.TryAdd(q.Position, q.Kind);
        }

        return kinds;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(10, true)]
    public void AHelicopterWaitsOnItsPadAndLiftsOffAsTheTruckComesNear(int level, bool inTheYard)
    {
        using GameHarness host = GameHarness.Driving(level, "Truck2");
        PropPlacement pad = (inTheYard ? CommittedWorld.Data.Level(level).Props : CommittedWorld.Data.Props).Single(p => p.Kind == PropKinds.HeliPad);
        var lifts = new List<LiftOff>();
        host.Scene.FindComponents(lifts);
        // Matched in plan within one unit, with height left out because the hub need not be level
        // with the pad.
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
        // Logs left on a truck that is moved into the air could fall off, and a lost load ends the
        // drive.
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        truck.Transform.Position = pad.Position + new Vector3(HelicopterBuilder.LiftOffDistance - 20f, 60f, 0f);
        host.RunFrames(LiftOff.SpinUpFrames);
        Assert.True(lift.Started);
        // The rotor has started but the hub has hardly risen: the spin-up comes before the climb.
        Assert.InRange(hub.Position.Y - parked.Y, 0f, 0.2f);

        host.RunFrames(60);
        // Sixty frames after the spin-up the hub should be about 6 up, with half a unit of slack
        // on either side.
        Assert.InRange(hub.Position.Y - parked.Y, 5.5f, 6.5f);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 means the body has not turned.
        Assert.True(Quaternion.Dot(heading, body.Rotation) is > 0.9999f or < -0.9999f, "the body turned with the rotor");
        Assert.InRange(Vector3.Distance(hanging, body.Position - hub.Position), 0f, 0.01f);

        host.RunSeconds(HelicopterBuilder.FlightTime + 1);
        Assert.False(GameGUI.isCrashed || GameGUI.levelCompleted);
        // The reference is kept from before the flight, since after it the hub can no longer be
        // found in the scene.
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
            // The camera is also pitched by 0.3, so the height check below shows that the sun
            // takes only the heading from the view.
            camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.3f, 0f);
            // The chase camera moves the camera in its late update; the sun reads it in the next frame's update.
            camera.GameObject.GetComponent<VehicleCameraController>()!.Enabled = false;
            host.RunFrames(1);

            Vector3 view = camera.Transform.Forward, sun = light.Forward;
            // Headings are measured from +z towards +x, the same sense as a yaw about the vertical
            // axis.
            float viewHeading = MathF.Atan2(view.X, view.Z), sunHeading = MathF.Atan2(sun.X, sun.Z);
            // DeltaAngle takes the short way round, so headings of 359 and 1 differ by 2 and not
            // 358; one degree of error is allowed.
            Assert.Equal(0f, Mathx.DeltaAngle(viewHeading * 180f / MathF.PI + GamePlayScene.SunYaw * 180f / MathF.PI, sunHeading * 180f / MathF.PI), 1f);
            // A direction pitched down by an angle has minus its sine as height whatever its yaw,
            // so the value is the same for all three headings.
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
            // Each end is paired with its inner neighbour, so the direction computed below points
            // onto the bridge at both ends.
            foreach ((Vector3 end, Vector3 next) in new[] { (deck.Points[0], deck.Points[1]), (deck.Points[^1], deck.Points[^2]) })
            {
                Vector3 along = Vector3.Normalize(new Vector3(next.X - end.X, 0f, next.Z - end.Z));
                // The ray runs at half a unit above the end point, from 3 before it to 3 past it:
                // for an end at x = 10 heading along +x, from 7 to 13.
                Vector3 from = end - along * 3f + new Vector3(0f, 0.5f, 0f);
                // Only a first hit on an object whose name starts with "deck" counts, so rising
                // land in front of a bridge is not taken for a barrier.
                bool blocked = PhysicsWorld.Current!.Raycast(from, along, out RaycastHit hit, 6f) && hit.Collider!.GameObject.Name.StartsWith("deck", StringComparison.Ordinal);
                Assert.False(blocked, $"{deck.Id}: something stands across the road at its end");
            }
        }
    }
}
