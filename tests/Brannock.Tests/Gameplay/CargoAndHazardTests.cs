/*
 * Stages collisions by hand to test what fallen logs and ground watchers do on contact, without a
 * physics simulation deciding when they touch. GameTestHost supplies the scene, the colliders and
 * the Collision, and ContactEvents delivers it to the object's components. Outcomes show in
 * whether the log is destroyed and in the static Controller.woodfall and GameGUI.isCrashed. Delays
 * are then played out by running frames.
 */
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Brannock.Tests.Gameplay;

public class CargoAndHazardTests
{
    /// <summary>
    /// Both components are LandingLog types and must behave alike; they are created by reflection,
    /// so each needs a parameterless constructor.
    /// </summary>
    [Theory]
    [InlineData(typeof(woodcollision))]
    [InlineData(typeof(woodcollision1))]
    public void A_log_rolling_on_ground_is_removed_once_two_tenths_of_a_second_after_its_first_touch(Type component)
    {
        GameObject log = null!;
        TestCollider self = null!, ground = null!, truckBed = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            log = GameTestHost.Object("Log");
            log.AddComponent((LandingLog)Activator.CreateInstance(component)!);
            self = log.AddComponent(new TestCollider());
            ground = GameTestHost.Collider("Road", GameTags.LogGround);
            truckBed = GameTestHost.Collider("Bed", GameObject.Untagged);
        });
        // The counter is static, so it gets a known value after the scene has started. Ending at 9
        // shows that one log is counted once, despite several contact points and a second
        // collision.
        Controller.woodfall = 10;

        // One contact with several points, the first of them on the truck bed, then more contacts while it rolls.
        ContactEvents.CollisionEnter(log, GameTestHost.CollisionWith(ground, self, truckBed, ground, ground));
        double landed = Time.NowPrecise;
        // Six frames at 60 a second are 0.1 s, so the second contact arrives while the removal is
        // still pending and must neither restart the wait nor count again.
        host.RunFrames(6);
        ContactEvents.CollisionEnter(log, GameTestHost.CollisionWith(ground, self));
        host.RunUntil(() => log.IsDestroyed, 60);

        Assert.True(log.IsDestroyed);
        // Allows two frames beyond the delay, from 0.2 s to about 0.233 s, because the removal can
        // only happen on a frame.
        Assert.InRange(Time.NowPrecise - landed, 0.2, 0.2 + (2.0 / 60.0));
        Assert.Equal(9, Controller.woodfall);
        // No routine may be left waiting for a log that no longer exists.
        Assert.Equal(0, host.Engine.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_log_on_Ground_is_kept_and_a_watcher_on_it_fails_the_drive_at_once()
    {
        GameObject log = null!;
        TestCollider self = null!, field = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            log = GameTestHost.Object("Log");
            log.AddComponent<woodcollision>();
            log.AddComponent<ObjectFallScript>();
            self = log.AddComponent(new TestCollider());
            field = GameTestHost.Collider("Field", GameTags.FailGround);
        });

        ContactEvents.CollisionEnter(log, GameTestHost.CollisionWith(field, self));

        // No delay: the flag is up before another frame runs.
        Assert.True(GameGUI.isCrashed);
        Assert.Contains(host.Log.Entries, e => e.Message == "Ground");
        // Well beyond the 0.2 s removal delay, so the log is kept and not merely late to go.
        host.RunSeconds(1);
        Assert.False(log.IsDestroyed);
    }

    [Theory]
    [InlineData(GameTags.LogGround)]
    [InlineData(GameTags.Trafic)]
    [InlineData(GameTags.Crashed)]
    public void A_watcher_ignores_every_tag_but_Ground(string tag)
    {
        GameObject watched = null!;
        TestCollider self = null!, other = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            watched = GameTestHost.Object("Watched");
            watched.AddComponent<ObjectFallScript>();
            self = watched.AddComponent(new TestCollider());
            other = GameTestHost.Collider("Other", tag);
        });

        ContactEvents.CollisionEnter(watched, GameTestHost.CollisionWith(other, self));
        // Three seconds would also reveal a failure that came with a delay.
        host.RunSeconds(3);

        Assert.False(GameGUI.isCrashed);
    }

    [Fact]
    public void A_log_that_lands_as_the_game_freezes_is_removed_after_play_resumes()
    {
        GameObject log = null!;
        TestCollider self = null!, ground = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            log = GameTestHost.Object("Log");
            log.AddComponent<woodcollision>();
            self = log.AddComponent(new TestCollider());
            ground = GameTestHost.Collider("Road", GameTags.LogGround);
        });

        ContactEvents.CollisionEnter(log, GameTestHost.CollisionWith(ground, self));
        Time.TimeScale = 0f;
        // The removal delay runs on game time: two frozen seconds use up none of it, and 0.25 s
        // after play resumes is enough to finish it.
        host.RunSeconds(2);
        Assert.False(log.IsDestroyed);

        Time.TimeScale = 1f;
        host.RunSeconds(0.25);
        Assert.True(log.IsDestroyed);
    }
}
