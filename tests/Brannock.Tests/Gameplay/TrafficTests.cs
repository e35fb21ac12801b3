/*
 * Covers the parts around traffic: the distance trigger that switches a vehicle and its path on
 * and off, the timed removal of objects, and the crossing that sounds a horn. The trigger and
 * lifetime tests step the host a counted number of frames, since the exact frame of a change is
 * what they check. The crossing test raises trigger contacts directly and reads the audio counter
 * and the log.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Tests.Gameplay;

public class TrafficTests
{
    // The truck's distance from the trigger, step by step, and whether the vehicle is on after that step (D = 100).
    [Theory]
    [InlineData(new[] { 150f, 101f, 100f }, new[] { false, false, true })]
    [InlineData(new[] { 90f, 110f, 120f, 121f }, new[] { true, true, true, false })]
    [InlineData(new[] { 90f, 130f, 115f, 100f }, new[] { true, false, false, true })]
    public void The_vehicle_switches_on_within_D_and_off_beyond_D_plus_20(float[] distances, bool[] onAfter)
    {
        GameObject truck = null!, vehicle = null!, path = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            truck = GameTestHost.Object("Truck", GameTags.Player);
            // Starts far outside every distance used, so the pair is off before the first step.
            truck.Transform.Position = new Vector3(1000f, 0f, 0f);
            (vehicle, path) = Trigger(100);
        });

        // With D = 100 the state depends on the past: 110 keeps a vehicle on that came from 90,
        // while 115 keeps one off that had already gone beyond 120.
        for (int i = 0; i < distances.Length; i++)
        {
            truck.Transform.Position = new Vector3(0f, 0f, distances[i]);
            // Two frames, so that at least one physics step sees the new position.
            host.RunFrames(2);
            Assert.Equal(onAfter[i], vehicle.ActiveSelf);
            Assert.Equal(onAfter[i], path.ActiveSelf);
        }
    }

    [Fact]
    public void A_truck_starting_within_D_switches_its_vehicle_on_at_the_first_physics_step()
    {
        GameObject vehicle = null!;
        using HeadlessHost host = GameTestHost.Create(_ =>
        {
            // 30 m away with a distance of 50, so the truck is within range from the outset.
            GameTestHost.Object("Truck", GameTags.Player).Transform.Position = new Vector3(0f, 0f, 30f);
            (vehicle, GameObject _) = Trigger(50);
        });
        host.LoadScene("GamePlay");

        // Start switches the pair off; at 60 frames per second the first fixed step falls in the second frame.
        host.RunFrames(1);
        Assert.False(vehicle.ActiveSelf);
        host.RunFrames(1);
        Assert.True(vehicle.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.51f, 31)]
    public void AutoDestroy_removes_its_object_once_the_lifetime_is_below_zero(float lifetime, int frames)
    {
        GameObject o = null!;
        using HeadlessHost host = GameTestHost.Create(_ =>
        {
            o = GameTestHost.Object("Skid");
            o.AddComponent<AutoDestroy>().time = lifetime;
        });
        host.LoadScene("GamePlay");

        // At 60 frames per second, 30 frames use 0.50 s of a 0.51 s lifetime and the 31st takes it
        // below zero. A lifetime of 0 goes in the first frame, so here no frame runs beforehand.
        host.RunFrames(frames - 1);
        Assert.False(o.IsDestroyed);
        host.RunFrames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_crossing_sounds_the_horn_for_every_traffic_entry_and_logs_every_tag()
    {
        GameObject crossing = null!;
        using HeadlessHost host = GameTestHost.Start(_ =>
        {
            crossing = GameTestHost.Object("Crossing");
            crossing.AddComponent(new AudioSource { PlayOnAwake = false });
            crossing.AddComponent<overcorss>().horn = new AudioClip("horn", "horn.wav", 0.5f, 22050, 1);
        });
        TestCollider car = GameTestHost.Collider("Car", GameTags.Trafic, trigger: false);
        TestCollider truck = GameTestHost.Collider("Truck", GameTags.Player);
        AudioSystem audio = AudioSystem.ForCurrentEngine();
        // The horn is counted as a difference, so sounds played earlier do not matter.
        int before = audio.OneShotsPlayed;

        ContactEvents.TriggerEnter(crossing, car);
        ContactEvents.TriggerEnter(crossing, truck);
        ContactEvents.TriggerEnter(crossing, car);

        Assert.Equal(2, audio.OneShotsPlayed - before);
        // Only messages starting with "tag " are compared, in order: the truck is logged though it
        // sounds no horn.
        Assert.Equal(["tag trafic", "tag Player", "tag trafic"], host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("tag ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Call only while a scene is being built. The vehicle and path are returned because the
    /// trigger switches both together.
    /// </summary>
    private static (GameObject Vehicle, GameObject Path) Trigger(int distance)
    {
        GameObject vehicle = GameTestHost.Object("Car", GameTags.Trafic);
        GameObject path = GameTestHost.Object("Path");
        var trigger = GameTestHost.Object("Trigger").AddComponent<TraficTrigger>();
        trigger.TriggerDistance = distance;
        trigger.TriggerVehicle = vehicle;
        trigger.PathOfVehicle = path;
        return (vehicle, path);
    }
}
