/*
 * Runs the contact rules through the installed physics world, with no contact staged by hand. Each
 * test builds a small scene through Host, gives a body speed or lets it fall, runs until the
 * shapes should touch, and then measures the time until the game reacts. The outcome is read from
 * static state, GameGUI's flags and Controller.woodfall, or from the log being destroyed.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

/// <summary>The contact rules with real bodies and shapes: what the physics reports reaches the components as they expect.</summary>
public class PhysicalContactTests
{
    [Fact]
    public void A_truck_sliding_into_the_finish_volume_wins_a_second_after_it_enters()
    {
        Rigidbody truck = null!;
        using HeadlessHost host = Host(_ =>
        {
            truck = Truck(new Vector3(0f, 1f, 0f));
            // The volume is 4 m deep around z 20, so its near face is at z 18.
            Box("Finish", GameTags.LevelComplete, new Vector3(0f, 1f, 20f), new Vector3(6f, 4f, 4f)).IsTrigger = true;
        });
        truck.Velocity = new Vector3(0f, 0f, 10f);

        // The front (z + 1) meets the volume (z 18) after about 1.7 s.
        host.RunUntil(() => truck.Position.Z + 1f >= 18f, 600);
        // The clock is read at the computed moment of touch, so the range below covers the
        // one-second delay plus a few steps of slack.
        double entered = Time.NowPrecise;
        host.RunUntil(() => GameGUI.levelCompleted, 600);

        Assert.True(GameGUI.levelCompleted);
        Assert.InRange(Time.NowPrecise - entered, 0.95, 1.1);
    }

    [Fact]
    public void A_truck_hitting_traffic_loses_two_seconds_after_the_impact()
    {
        Rigidbody truck = null!;
        using HeadlessHost host = Host(_ =>
        {
            truck = Truck(new Vector3(0f, 1f, 0f));
            // A solid box this time, with its near face at z 9; the truck's front starts at z 1
            // and needs about 0.8 s.
            Box("Car", GameTags.Trafic, new Vector3(0f, 1f, 10f), new Vector3(3f, 2f, 2f));
        });
        truck.Velocity = new Vector3(0f, 0f, 10f);

        host.RunUntil(() => truck.Position.Z + 1f >= 9f, 600);
        double impact = Time.NowPrecise;
        host.RunUntil(() => GameGUI.isCrashed, 600);

        Assert.True(GameGUI.isCrashed);
        Assert.InRange(Time.NowPrecise - impact, 1.9, 2.15);
    }

    [Fact]
    public void A_log_dropped_on_ground_is_removed_shortly_after_it_lands()
    {
        GameObject log = null!;
        using HeadlessHost host = Host(_ =>
        {
            Box("Road", GameTags.LogGround, new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
            log = new GameObject("Log");
            // The log is 0.4 m thick, so its underside starts at 1.3 m, above a road whose top is
            // at 0.
            log.Transform.Position = new Vector3(0f, 1.5f, 0f);
            log.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 3f) });
            log.AddComponent(new Rigidbody { Mass = 200f });
            log.AddComponent<woodcollision>();
        });
        // Set after the scene has loaded, so the count that drops to 9 starts from a known value.
        Controller.woodfall = 10;

        // A fall of 1.3 m takes about 0.51 s; the log goes 0.2 s after touching down.
        Assert.True(host.RunUntil(() => log.IsDestroyed, 120));
        Assert.InRange(Time.NowPrecise, 0.6, 0.85);
        Assert.Equal(9, Controller.woodfall);
    }

    /// <summary>
    /// The build callback fills the tests' captured variables while the scene loads, so they are
    /// usable only after this returns. Physics and the steering setting are in place before the
    /// load.
    /// </summary>
    private static HeadlessHost Host(Action<Platform.Scenes.Scene> build)
    {
        HeadlessHost host = GameTestHost.Create(build);
        GameStartup.Initialize(host.Engine, HudDrive.NoAds);
        PhysicsWorld.Install(host.Engine);
        host.Store.SetString(StoreKeys.Steering, "button");
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Without gravity the truck keeps its height with no ground beneath it, and only the given
    /// velocity moves it.
    /// </summary>
    private static Rigidbody Truck(Vector3 position)
    {
        var o = new GameObject("Truck1") { Tag = GameTags.Player };
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        o.AddComponent<GameGUI>();
        return o.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
    }

    /// <summary>
    /// No Rigidbody is added; the collider is returned so that a caller can turn it into a trigger.
    /// </summary>
    private static BoxCollider Box(string name, string tag, Vector3 position, Vector3 size)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.Position = position;
        return o.AddComponent(new BoxCollider { Size = size });
    }
}
