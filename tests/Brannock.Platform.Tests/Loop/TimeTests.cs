/*
 * Checks the clocks: fixed steps, the cap on long frames, timed routines and delayed calls, and
 * the time since a scene loaded. The host advances by a set frame delta and not by the wall clock,
 * so ten seconds of game take as long as their frames need. Most tests run one frame first, so
 * that Start has been called before time is measured. Waiter starts a routine and a delayed call
 * there, both due after half a second of game time.
 */
using System.Collections;
using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

namespace Brannock.Platform.Tests.Loop;

public class TimeTests
{
    /// <summary>
    /// Full speed means 50 fixed steps a second whatever the frame rate. The scale multiplies that:
    /// 0.5 gives 25, and 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1f, 50)]
    [InlineData(1.0 / 30.0, 1f, 50)]
    [InlineData(1.0 / 144.0, 1f, 50)]
    [InlineData(1.0 / 60.0, 0.5f, 25)]
    [InlineData(1.0 / 60.0, 0f, 0)]
    public void Fixed_steps_follow_game_time(double frameDelta, float timeScale, int expectedPerSecond)
    {
        Recorder? r = null;
        // The host is built directly because TestScenes.Host has no parameter for the frame delta.
        using var host = new Hosting.HeadlessHost(Registry(_ => r = new GameObject("o").AddComponent(new Recorder())), frameDelta: frameDelta, contentRoot: Path.GetTempPath());
        host.LoadScene("s");
        host.RunFrames(1);
        Time.TimeScale = timeScale;
        int before = r!.FixedUpdates;

        host.RunSeconds(10.0);

        // Over ten seconds 0.11 amounts to 1.1 steps, so one step falling either side of the end
        // passes: 499 steps give 49.9, while 498 give 49.8 and fail.
        Assert.InRange((r.FixedUpdates - before) / 10.0, expectedPerSecond - 0.11, expectedPerSecond + 0.11);
    }

    [Fact]
    public void A_huge_hitch_advances_the_game_by_at_most_a_third_of_a_second()
    {
        using var host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        host.Backend.FrameDelta = 5.0;
        double before = Time.NowPrecise;
        host.RunFrames(1);

        // Game time is capped at a third of a second for the 5-second frame, while the unscaled
        // delta still reports the full 5.
        Assert.Equal(1.0 / 3.0, Time.NowPrecise - before, 5);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Routines_and_delayed_calls_run_on_game_time(float timeScale, bool expectFired)
    {
        Waiter? w = null;
        using var host = TestScenes.Host(("s", _ => w = new GameObject("o").AddComponent(new Waiter())));
        host.LoadScene("s");
        host.RunFrames(1);
        Time.TimeScale = timeScale;

        host.RunSeconds(0.45);
        Assert.False(w!.RoutineDone);
        Assert.False(w.InvokeDone);

        // 0.45 and 0.1 make 0.55 seconds, just past the 0.5 both timers wait for. At scale 0 the
        // same frames add no game time.
        host.RunSeconds(0.1);
        Assert.Equal(expectFired, w.RoutineDone);
        Assert.Equal(expectFired, w.InvokeDone);

        if (!expectFired)
        {
            // Frozen time resumes where it stopped.
            Time.TimeScale = 1f;
            host.RunSeconds(0.55);
            Assert.True(w.RoutineDone);
            Assert.True(w.InvokeDone);
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_on_a_later_frame()
    {
        Waiter? w = null;
        using var host = TestScenes.Host(("s", _ => w = new GameObject("o").AddComponent(new Waiter())));
        host.LoadScene("s");
        host.RunFrames(1);

        List<long> frames = [];
        w!.StartRoutine(CountFrames(frames));
        // One entry before any frame has run shows that StartRoutine itself runs the body up to
        // its first yield.
        Assert.Single(frames);
        host.RunFrames(2);
        Assert.Equal(3, frames.Count);
        // Distinct frame numbers rule out two resumptions in the same frame.
        Assert.Equal(frames.Distinct().Count(), frames.Count);
    }

    [Fact]
    public void Routines_and_delayed_calls_end_with_their_behaviour()
    {
        Waiter? w = null;
        using var host = TestScenes.Host(("s", _ => w = new GameObject("o").AddComponent(new Waiter())));
        host.LoadScene("s");
        host.RunFrames(1);
        GameObject.Destroy(w!.GameObject);
        // One second is well past the half-second due time, so flags still false mean both timers
        // ended with the object.
        host.RunSeconds(1.0);

        Assert.False(w.RoutineDone);
        Assert.False(w.InvokeDone);
    }

    [Fact]
    public void Time_since_scene_load_restarts_with_each_scene()
    {
        using var host = TestScenes.Host(("a", _ => { }), ("b", _ => { }));
        host.LoadScene("a");
        host.RunSeconds(2.0);
        Assert.InRange(Time.TimeSinceSceneLoad, 1.99f, 2.01f);

        Platform.Scenes.SceneManager.LoadScene("b");
        // The load takes effect as this frame ends, so the clock for "b" starts after it and the
        // next half second is counted from about zero.
        host.RunFrames(1);
        host.RunSeconds(0.5);
        Assert.InRange(Time.TimeSinceSceneLoad, 0.49f, 0.52f);
    }

    private static IEnumerator CountFrames(List<long> frames)
    {
        for (int i = 0; i < 3; i++)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    private static Platform.Scenes.SceneRegistry Registry(Action<Platform.Scenes.Scene> build)
    {
        var registry = new Platform.Scenes.SceneRegistry();
        registry.Add("s", build);
        return registry;
    }

    private sealed class Waiter : Behaviour
    {
        public bool RoutineDone { get; private set; }

        public bool InvokeDone { get; private set; }

        protected internal override void Start()
        {
            StartRoutine(Wait());
            Invoke(() => InvokeDone = true, 0.5f);
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            RoutineDone = true;
        }
    }
}
