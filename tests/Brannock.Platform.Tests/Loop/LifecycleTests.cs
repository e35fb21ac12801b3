/*
 * Drives a headless host frame by frame to pin down the order in which the engine calls behaviours
 * and changes scenes. Each test hands scene builders to TestScenes.Host, loads a scene, runs a set
 * number of frames and then checks a journal, counters or GameObject.Find. Recorder components
 * write their callbacks into a journal list owned by the test, so the order of its entries is the
 * order of the calls. Builders assign captured locals, which is why those stay null until
 * LoadScene has run.
 */
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Tests.Loop;

public class LifecycleTests
{
    [Fact]
    public void Every_active_object_wakes_before_any_component_starts()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host("s", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The journal is shared by the three recorders, so their entries interleave in
                // call order; the labels tell them apart in the failure message.
                new GameObject($"o{i}").AddComponent(new Recorder { Journal = journal, Label = $"r{i}" });
            }
        });

        host.LoadScene("s");
        host.RunFrames(1);

        // Comparing the last Awake with the first Start proves the two phases do not overlap,
        // without fixing an order among the objects. The counts below matter too: with no entries
        // both indexes would be -1.
        int lastAwake = journal.FindLastIndex(e => e.EndsWith(".Awake", StringComparison.Ordinal));
        int firstStart = journal.FindIndex(e => e.EndsWith(".Start", StringComparison.Ordinal));
        Assert.Equal(3, journal.Count(e => e.EndsWith(".Awake", StringComparison.Ordinal)));
        Assert.Equal(3, journal.Count(e => e.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.True(lastAwake < firstStart, string.Join(", ", journal));
    }

    [Fact]
    public void A_disabled_component_wakes_but_never_starts_updates_or_draws()
    {
        Recorder? r = null;
        var journal = new List<string>();
        using var host = TestScenes.Host("s", _ =>
        {
            r = new GameObject("o").AddComponent(new Recorder { Journal = journal, Label = "r" });
            // Disabling inside the builder comes early enough to suppress OnEnable, as the journal
            // later holds only Awake.
            r.Enabled = false;
        });

        host.LoadScene("s");
        host.RunFrames(5);

        Assert.Equal(["r.Awake"], journal);
        Assert.Equal(0, r!.Updates);
        Assert.Equal(0, r.FixedUpdates);
        Assert.Equal(0, r.Guis);

        // Enabling later runs the skipped OnEnable and Start, but Awake is not repeated. Start
        // comes in the same frame as the first Update, hence one update after one frame.
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], journal);
        Assert.Equal(1, r.Updates);
    }

    [Fact]
    public void An_inactive_object_wakes_when_activated_and_starts_before_its_next_update()
    {
        GameObject? obj = null;
        Recorder? r = null;
        var journal = new List<string>();
        using var host = TestScenes.Host("s", _ =>
        {
            obj = new GameObject("o");
            r = obj.AddComponent(new Recorder { Journal = journal, Label = "r" });
            // The object is switched off before the builder returns, and the empty journal below
            // shows that adding a component while a scene is being built does not wake it on the
            // spot.
            obj.SetActive(false);
        });

        host.LoadScene("s");
        host.RunFrames(3);
        Assert.Empty(journal);

        obj!.SetActive(true);
        // No frame has run since SetActive, so Awake and OnEnable are called from within it, while
        // Start waits for the next frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        Assert.Equal(0, r!.Updates);
        host.RunFrames(1);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], journal);
        Assert.Equal(1, r.Updates);

        obj.SetActive(false);
        Assert.Equal("r.OnDisable", journal[^1]);
    }

    [Fact]
    public void Children_follow_their_parent_active_state()
    {
        GameObject? parent = null;
        GameObject? child = null;
        using var host = TestScenes.Host("s", _ =>
        {
            parent = new GameObject("p");
            child = new GameObject("c", parent.Transform);
        });
        host.LoadScene("s");

        parent!.SetActive(false);
        // The child keeps its own flag and only its effective state changes, which is what lets it
        // come back when the parent does. Find goes by the effective state.
        Assert.True(child!.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(GameObject.Find("c"));

        parent.SetActive(true);
        Assert.Same(child, GameObject.Find("c"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(("s", _ => new GameObject("victim").AddComponent(new Recorder { Journal = journal, Label = "v" })));
        host.LoadScene("s");
        host.RunFrames(1);

        GameObject victim = GameObject.Find("victim")!;
        GameObject.Destroy(victim);
        // Destroy only marks the object: until a frame has ended, Find still returns it and
        // OnDestroy has not been called.
        Assert.Same(victim, GameObject.Find("victim"));
        Assert.DoesNotContain("v.OnDestroy", journal);

        host.RunFrames(1);
        Assert.Null(GameObject.Find("victim"));
        // Only the last two entries are compared, because Awake, OnEnable and Start from the first
        // frame precede them.
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], journal[^2..]);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_ends_the_old_objects()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(
            ("a", _ => new GameObject("inA").AddComponent(new Recorder { Journal = journal, Label = "a" })),
            ("b", _ => new GameObject("inB").AddComponent(new Recorder { Journal = journal, Label = "b" })));
        host.LoadScene("a");
        host.RunFrames(1);

        // Unlike host.LoadScene, this call only requests the change, so "a" stays active until the
        // next frame ends.
        Platform.Scenes.SceneManager.LoadScene("b");
        Assert.Equal("a", Platform.Scenes.SceneManager.ActiveSceneName);
        host.RunFrames(1);

        Assert.Equal("b", Platform.Scenes.SceneManager.ActiveSceneName);
        // The build index is the zero-based order of registration, so "b", registered second, has
        // index 1.
        Assert.Equal(1, Platform.Scenes.SceneManager.ActiveSceneBuildIndex);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        int destroyed = journal.IndexOf("a.OnDestroy");
        int woke = journal.IndexOf("b.Awake");
        // IndexOf gives -1 for a missing entry, so the check for zero or more stops a missing
        // OnDestroy from passing as earlier than the Awake.
        Assert.True(destroyed >= 0 && destroyed < woke, string.Join(", ", journal));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_frames()
    {
        using var host = TestScenes.Host(("a", _ => { }), ("b", _ => new GameObject("inB")));
        host.LoadScene("a");

        var op = Platform.Scenes.SceneManager.LoadSceneAsync("b");
        var seen = new List<float>();
        host.RunUntil(() =>
        {
            // Progress is sampled before IsDone is tested, so the list also holds the value seen
            // on the finishing check.
            seen.Add(op.Progress);
            return op.IsDone;
        }, 20);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 3, $"progress seen: {string.Join(", ", seen)}");
        // A sorted copy equal to the list means progress never fell between samples; repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.NotNull(GameObject.Find("inB"));
    }

    [Fact]
    public void Statics_and_persistent_objects_survive_a_scene_load()
    {
        Action<Scene> buildA = _ =>
        {
            // Only the builder of "a" writes the value, so finding 42 after "b" has loaded means
            // the load left static state alone.
            StaticHolder.Value = 42;
            GameObject.DontDestroyOnLoad(new GameObject("keeper"));
        };
        using var host = TestScenes.Host(("a", buildA), ("b", _ => { }));
        host.LoadScene("a");
        host.RunFrames(1);
        Platform.Scenes.SceneManager.LoadScene("b");
        // The first frame ends with the switch to "b"; the second runs wholly in the new scene.
        host.RunFrames(2);

        Assert.Equal(42, StaticHolder.Value);
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_run_on()
    {
        Recorder? good = null;
        using var host = TestScenes.Host("s", _ =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            good = new GameObject("good").AddComponent(new Recorder());
        });
        host.LoadScene("s");
        host.RunFrames(3);

        // Three updates in three frames show that the exception cost the other component no frame,
        // even though Thrower throws on each update.
        Assert.Equal(3, good!.Updates);
        Assert.Contains(host.Log.Messages(Logging.LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    private static class StaticHolder
    {
        public static int Value { get; set; }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
