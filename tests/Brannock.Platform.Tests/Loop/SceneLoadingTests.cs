/*
 * Tests both ways a scene with a preparation can load, and the progress value reported meanwhile.
 * The Host helper registers "first" and "next", attaches the given preparation to "next" and
 * returns with "first" already running. Setting LoadsScenesOverFrames on the backend selects the
 * worker path; left alone, the load completes at the end of one frame. Tests of the worker path
 * then run frames until the operation is done, since a worker finishes at no fixed frame.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Overlays;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Tests.Loop;

/// <summary>
/// A scene's preparation runs before its builder: at once on the loop thread when a load takes effect at the
/// end of the frame (headless), or on a worker behind the loading screen, which holds the game, when loads run
/// over frames as in a window.
/// </summary>
public sealed class SceneLoadingTests
{
    /// <summary>
    /// Bounds the waiting loops, so a load that never finishes fails an assertion instead of
    /// hanging the test run.
    /// </summary>
    private const int FrameLimit = 500;

    [Fact]
    public void A_load_at_once_prepares_on_the_loop_thread_before_the_builder_and_shows_no_screen()
    {
        var journal = new List<string>();
        // The test itself calls RunFrames, so its own thread is the loop thread.
        int loopThread = Environment.CurrentManagedThreadId;
        using HeadlessHost host = Host(
            () => p =>
            {
                journal.Add(Environment.CurrentManagedThreadId == loopThread ? "prepared on the loop" : "prepared elsewhere");
                p.Report(1f);
            },
            () => journal.Add("built"));

        SceneManager.LoadScene("next");
        host.RunFrames(1);

        Assert.Equal(["prepared on the loop", "built"], journal);
        Assert.Equal("next", host.Scene.Name);
        Assert.DoesNotContain(host.Engine.Overlays, o => o is LoadingScreenOverlay { IsVisible: true });
    }

    [Fact]
    public void Over_frames_the_screen_holds_the_game_until_the_worker_is_done_then_the_scene_builds_once()
    {
        // The gate keeps the worker inside the preparation, so the checks made halfway do not
        // depend on how fast it runs.
        using var gate = new ManualResetEventSlim();
        int loopThread = Environment.CurrentManagedThreadId;
        // Starting from the loop thread's id makes the later inequality fail both when the
        // preparation never ran and when it ran on the loop.
        int preparedOn = loopThread, builds = 0;
        using HeadlessHost host = Host(
            () => p =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                p.Report(0.5f);
                // The time limit frees the worker even if an assertion fails before the gate is
                // set.
                gate.Wait(TimeSpan.FromSeconds(30));
            },
            () => builds++);
        // Set only after Host has loaded "first", so it affects just the load under test.
        host.Backend.LoadsScenesOverFrames = true;
        Recorder first = host.Scene.FindObject("first")!.GetComponent<Recorder>()!;
        int updatesBefore = first.Updates;

        SceneLoadOperation op = SceneManager.LoadSceneAsync("next");
        host.RunFrames(5);

        LoadingScreenOverlay screen = Assert.Single(host.Engine.Overlays.OfType<LoadingScreenOverlay>());
        Assert.True(screen.IsVisible && screen.HoldsGame);
        Assert.True(host.Engine.IsLoadingScene);
        Assert.Equal("first", host.Scene.Name);
        // Five frames give a single update: the frame in which the load was requested still runs
        // the game, and the screen holds it for the other four.
        Assert.Equal(updatesBefore + 1, first.Updates);
        // Excluding both ends shows that the load has begun but is not complete; the worker's last
        // report was 0.5.
        Assert.InRange(op.Progress, 0.01f, 0.99f);
        Assert.False(op.IsDone);
        Assert.Equal(0, builds);

        // From here the preparation can return, and the frames below let the loop notice that,
        // build the scene and take the screen down.
        gate.Set();
        for (int i = 0; i < FrameLimit && !op.IsDone; i++)
        {
            host.RunFrames(1);
        }

        Assert.True(op.IsDone, "the load never finished");
        Assert.Equal(1f, op.Progress);
        Assert.NotEqual(loopThread, preparedOn);
        Assert.Equal(1, builds);
        Assert.Equal("next", host.Scene.Name);
        Assert.False(screen.IsVisible);
        Assert.False(host.Engine.IsLoadingScene);
    }

    [Fact]
    public void Over_frames_a_scene_without_preparation_still_loads_at_the_end_of_the_frame_with_no_screen()
    {
        var registry = new SceneRegistry();
        registry.Add("first", _ => new GameObject("first"));
        registry.Add("menu", _ => new GameObject("menu"));
        using var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        // The backend allows loading over frames, yet "menu" has no preparation to wait for, so
        // one frame is enough.
        host.Backend.LoadsScenesOverFrames = true;
        host.LoadScene("first");

        SceneManager.LoadScene("menu");
        host.RunFrames(1);

        Assert.Equal("menu", host.Scene.Name);
        Assert.False(host.Engine.IsLoadingScene);
        Assert.DoesNotContain(host.Engine.Overlays, o => o is LoadingScreenOverlay { IsVisible: true });
    }

    [Fact]
    public void A_failed_preparation_is_logged_and_the_scene_still_builds()
    {
        int builds = 0;
        using HeadlessHost host = Host(() => _ => throw new IOException("disk gone"), () => builds++);
        host.Backend.LoadsScenesOverFrames = true;

        // The exception is thrown on the worker. It must come out as a log entry and not through
        // RunFrames, and the operation must still reach IsDone.
        SceneLoadOperation op = SceneManager.LoadSceneAsync("next");
        for (int i = 0; i < FrameLimit && !op.IsDone; i++)
        {
            host.RunFrames(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1, builds);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reports are clamped and then kept only if higher. In the first case 0.1 is ignored after 0.2
    /// and 0.6 wins; in the second -1 leaves the fraction at 0; in the third 7 becomes 1 and the
    /// later 0.5 cannot lower it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.1f, 0.6f }, 0.6f)]
    [InlineData(new[] { -1f, 0.3f }, 0.3f)]
    [InlineData(new[] { 0.9f, 7f, 0.5f }, 1f)]
    public void Progress_only_rises_and_stays_between_zero_and_one(float[] reports, float expected)
    {
        var progress = new SceneLoadProgress();
        foreach (float r in reports)
        {
            progress.Report(r);
        }

        Assert.Equal(expected, progress.Fraction);
    }

    /// <summary>A host showing "first" (one recording object), with "next" prepared and built as given.</summary>
    private static HeadlessHost Host(ScenePreparation preparation, Action build)
    {
        // A preparation is a function that returns the work to run, and that work receives the
        // progress to report to.
        var registry = new SceneRegistry();
        registry.Add("first", _ => new GameObject("first").AddComponent(new Recorder { Label = "first" }));
        registry.Add("next", _ => build());
        registry.SetPreparation("next", preparation);
        var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        host.LoadScene("first");
        // One frame lets "first" start and update, so tests begin with a scene that is already
        // running.
        host.RunFrames(1);
        return host;
    }
}
