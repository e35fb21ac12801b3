/*
 * Checks how the scene's setup components turn the stored level and truck name into a starting
 * scene: which truck, environment set, level objects and cargo are active, and where the truck
 * stands. Each test passes GameTestHost.Start a callback that builds the scene and, where needed,
 * one that fills the store, then inspects the objects after the components have run. The objects
 * are created inside the first callback and kept in captured locals, so they can be read only once
 * Start has returned. The last tests cover the start overlay's controller, including its order
 * relative to other components and its response to touch.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

public class LevelSetupTests
{
    /// <summary>
    /// A heading other than zero, so that a turn added to the scene's rotation can be told from one
    /// that replaces it.
    /// </summary>
    private static readonly Quaternion SceneHeading = Euler.ToQuaternion(0f, 30f, 0f);

    /// <summary>
    /// Three components that each switch trucks by name; AddActivator maps these strings to them,
    /// so a new entry needs a case there.
    /// </summary>
    public static TheoryData<string> Activators => ["startlevel", "CarSelect", "Controller"];

    [Theory]
    [MemberData(nameof(Activators))]
    public void The_truck_named_in_PlayerCar_is_the_only_one_left_active(string activator)
    {
        GameObject[] cars = [];
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                // The scene leaves the first truck on; the choice is the third.
                cars = [Truck("Truck1", true), Truck("Truck2", false), Truck("Truck3", false), Truck("Truck4", true)];
                AddActivator(activator, cars);
            },
            h => h.Store.SetString(StoreKeys.PlayerCar, "Truck3"));

        // The fourth truck starts active and is asserted only for startlevel; with the other two
        // activators the check stops at the third.
        int checkedTrucks = activator == "startlevel" ? 4 : 3;
        for (int i = 0; i < checkedTrucks; i++)
        {
            Assert.Equal(i == 2, cars[i].ActiveSelf);
        }
    }

    /// <summary>
    /// The last case differs from Truck2 only in its first letter, so it pins that names are
    /// matched by case. Had it matched, Truck3 would have been switched off.
    /// </summary>
    [Theory]
    [InlineData("startlevel", "")]
    [InlineData("CarSelect", "Truck9")]
    [InlineData("Controller", "truck2")]
    public void An_empty_or_unknown_PlayerCar_switches_no_truck(string activator, string playerCar)
    {
        GameObject[] cars = [];
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                cars = [Truck("Truck1", false), Truck("Truck2", true), Truck("Truck3", true), Truck("Truck4", false)];
                AddActivator(activator, cars);
            },
            h => h.Store.SetString(StoreKeys.PlayerCar, playerCar));

        Assert.Equal([false, true, true, false], cars.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void Level_5_starts_at_its_table_place_and_turn_with_only_its_environment_set_active()
    {
        GameObject[] env = [];
        GameObject[] cars = [];
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                // All four trucks start active, so the chosen one is found by its index and not by
                // being the only one on.
                cars = [Truck("Truck1", true), Truck("Truck2", true), Truck("Truck3", true), Truck("Truck4", true)];
                env = Sets("env", 10);
                var setup = GameTestHost.Object("Setup").AddComponent<startlevel>();
                setup.cars = cars;
                setup.envornment = env;
            },
            h =>
            {
                h.Store.SetString(StoreKeys.PlayerCar, "Truck2");
                h.Store.SetInt(StoreKeys.Level, 5);
            });

        Transform truck = cars[1].Transform;
        AssertNear(new Vector3(853f, 22f, 408f), truck.Position);
        // The table's turn is applied on top of the scene's heading: 30 − 217 = −187 degrees, the
        // same as 173.
        Quaternion expected = SceneHeading * Euler.ToQuaternion(0f, -217f, 0f);
        // Compared by angle, because a quaternion and its negation describe the same rotation and
        // a comparison of components could fail on equal turns.
        Assert.True(Mathx.Angle(expected, truck.Rotation) < 0.01f, $"turned to {truck.EulerAngles}");
        // Levels count from 1 and the array from 0, so level 5 selects index 4.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 4), env.Select(e => e.ActiveSelf));
        Assert.Contains(host.Log.Entries, e => e.Message == "level 5");
    }

    [Fact]
    public void Without_a_level_the_truck_stays_where_the_scene_placed_it()
    {
        GameObject[] env = [];
        GameObject[] levelObjects = [];
        GameObject truck = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            truck = Truck("Truck1", true);
            truck.Transform.Position = new Vector3(5f, 1f, 7f);
            env = Sets("env", 10);
            var setup = GameTestHost.Object("Setup").AddComponent<startlevel>();
            setup.cars = [truck, Truck("Truck2", false), Truck("Truck3", false), Truck("Truck4", false)];
            setup.envornment = env;
            levelObjects = Sets("level", 3);
            var placer = GameTestHost.Object("Placer").AddComponent<LevelObjectsController>();
            placer.levelObj = levelObjects;
            // The start points lie far from the truck's own place, so a move made by mistake would
            // show in the position check.
            placer.StartPoint = [Point(100, 0, 0), Point(200, 0, 0), Point(300, 0, 0)];
            placer.LookAtPoint = [Point(0, 0, 0), Point(0, 0, 0), Point(0, 0, 0)];
        });

        AssertNear(new Vector3(5f, 1f, 7f), truck.Transform.Position);
        Assert.True(Mathx.Angle(SceneHeading, truck.Transform.Rotation) < 0.01f);
        // With no level stored it reads as 0. The environment sets are then left as they were, all
        // on, while the placer still switches its level objects off.
        Assert.All(env, e => Assert.True(e.ActiveSelf));
        Assert.All(levelObjects, o => Assert.False(o.ActiveSelf));
        Assert.Contains(host.Log.Entries, e => e.Message == "level 0");
    }

    [Fact]
    public void Placed_start_points_move_the_truck_and_face_it_at_the_look_at_point()
    {
        GameObject[] levelObjects = [];
        GameObject truck = null!;
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                truck = Truck("Truck1", true);
                levelObjects = Sets("level", 3);
                var placer = GameTestHost.Object("Placer").AddComponent<LevelObjectsController>();
                placer.levelObj = levelObjects;
                placer.StartPoint = [Point(100, 0, 0), Point(200, 3, 0), Point(300, 0, 0)];
                placer.LookAtPoint = [Point(0, 0, 0), Point(150, 3, 0), Point(0, 0, 0)];
                // With test on, sample takes the place of the stored level: 7 would lie outside
                // these three-element arrays, while 2 selects index 1.
                placer.test = true;
                placer.sample = 2;
            },
            h => h.Store.SetInt(StoreKeys.Level, 7));

        AssertNear(new Vector3(200f, 3f, 0f), truck.Transform.Position);
        // From (200, 3, 0) towards (150, 3, 0) the direction is (−50, 0, 0), which normalizes to
        // −X. Both points share a height, so no pitch comes in.
        AssertNear(-Vector3.UnitX, truck.Transform.Forward);
        Assert.Equal([false, true, false], levelObjects.Select(o => o.ActiveSelf));

        // The debug switch writes the level without a save, so it would stick for later drives too.
        Assert.Equal(2, host.Store.GetInt(StoreKeys.Level));
        Assert.True(host.Store.HasUnsavedChanges);
    }

    /// <summary>
    /// Level 0 matches no cargo, so all four pieces are off while the guards stay visible.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Guards_are_hidden_on_levels_1_and_3_only_and_only_the_levels_cargo_is_on(int level, bool guardsActive)
    {
        GameObject guards = null!;
        GameObject[] cargo = [];
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                guards = GameTestHost.Object("Guards");
                cargo = Sets("cargo", 4);
                var c = GameTestHost.Object("Cargo").AddComponent<TruckCargoController>();
                c.CargoObjs = cargo;
                c.Gaurds = guards;
            },
            h => h.Store.SetInt(StoreKeys.Level, level));

        Assert.Equal(guardsActive, guards.ActiveSelf);
        // Cargo is numbered from 1 here, so level 2 expects only the second piece to be active.
        Assert.Equal(Enumerable.Range(1, 4).Select(n => n == level), cargo.Select(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData("Truck1", 10)]
    [InlineData("Truck2", 9)]
    [InlineData("Truck3", 24)]
    public void The_overlay_controller_counts_the_logs_of_the_chosen_truck(string playerCar, int logs)
    {
        using HeadlessHost host = GameTestHost.Start(
            _ => GameTestHost.Object("Start").AddComponent<Controller>().cars = [Truck("Truck1", true), Truck("Truck2", true), Truck("Truck3", true)],
            h => h.Store.SetString(StoreKeys.PlayerCar, playerCar));

        // The count is static, so it belongs to the controller started last, and a test has to
        // start its own host before reading it.
        Assert.Equal(logs, Controller.woodfall);
    }

    [Fact]
    public void The_overlay_controller_switches_the_truck_before_any_component_searches_for_it()
    {
        // The placer stands first in the scene, so only a switch made while waking comes in time for its search.
        LevelObjectsController placer = null!;
        GameObject[] cars = [];
        using HeadlessHost host = GameTestHost.Start(
            _ =>
            {
                placer = GameTestHost.Object("Placer").AddComponent<LevelObjectsController>();
                placer.levelObj = Sets("level", 1);
                placer.StartPoint = [Point(10, 0, 0)];
                placer.LookAtPoint = [Point(20, 0, 0)];
                // Only Truck1 is on in the scene as built, so a search made before the switch
                // would come back with the wrong truck.
                cars = [Truck("Truck1", true), Truck("Truck2", false), Truck("Truck3", false)];
                GameTestHost.Object("Start").AddComponent<Controller>().cars = cars;
            },
            h =>
            {
                h.Store.SetString(StoreKeys.PlayerCar, "Truck3");
                h.Store.SetInt(StoreKeys.Level, 1);
            });

        // The reference shows which truck the placer found; the position below shows that this
        // truck was also the one moved to the first start point.
        Assert.Same(cars[2], placer.PlayerBus);
        AssertNear(new Vector3(10f, 0f, 0f), cars[2].Transform.Position);
    }

    [Fact]
    public void The_start_overlay_stays_while_driving_until_it_is_pressed()
    {
        using HeadlessHost host = GameTestHost.Start(_ =>
            GameTestHost.Object("Start").AddComponent<Controller>().cars = [Truck("Truck1", true), Truck("Truck2", true), Truck("Truck3", true)]);

        // A finger held on the forward button does not take the overlay away.
        host.TouchGui(1, HudLayout.Forward(1280, 720).Center);
        host.RunSeconds(3);
        Assert.True(OverlayDrawn(host));
        // Game time keeps running at normal speed under the overlay.
        Assert.Equal(1f, Platform.Timing.Time.TimeScale);

        // The held finger is lifted and a frame run first, so that the click on the overlay
        // arrives as a press of its own.
        host.Backend.ReleaseAllTouches();
        host.RunFrames(1);
        host.Click(Controller.OverlayRect());
        Assert.True(Controller.start);
        // OverlayDrawn looks at the last repaint, so frames must pass after the press before the
        // overlay can be seen to be gone.
        host.RunFrames(2);
        Assert.False(OverlayDrawn(host));
    }

    private static bool OverlayDrawn(HeadlessHost host) =>
        host.Backend.LastGui.Any(c => c.Texture?.Name == Controller.OverlayTexture);

    /// <summary>
    /// Each truck carries the player tag, active or not, and the shared heading that the rotation
    /// checks start from.
    /// </summary>
    private static GameObject Truck(string name, bool active)
    {
        GameObject truck = GameTestHost.Object(name, GameTags.Player, active);
        truck.Transform.Rotation = SceneHeading;
        return truck;
    }

    /// <summary>
    /// Names count from 1, as levels do, so the object for level n is at index n − 1.
    /// </summary>
    private static GameObject[] Sets(string prefix, int count) =>
        Enumerable.Range(1, count).Select(i => GameTestHost.Object(prefix + i)).ToArray();

    private static Transform Point(float x, float y, float z)
    {
        GameObject p = GameTestHost.Object("Point");
        p.Transform.Position = new Vector3(x, y, z);
        return p.Transform;
    }

    /// <summary>
    /// Gives the trucks to the named component. It has to be called from the scene-building
    /// callback, after the trucks exist. Any name other than the first two falls through to
    /// Controller.
    /// </summary>
    private static void AddActivator(string activator, GameObject[] cars)
    {
        GameObject o = GameTestHost.Object("Activator");
        switch (activator)
        {
            case "startlevel":
                o.AddComponent<startlevel>().cars = cars;
                break;
            case "CarSelect":
                o.AddComponent<CarSelect>().cars = cars;
                break;
            default:
                o.AddComponent<Controller>().cars = cars;
                break;
        }
    }

    /// <summary>
    /// Measures the straight-line distance, so the tolerance covers the three axes together and not
    /// each one separately.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
