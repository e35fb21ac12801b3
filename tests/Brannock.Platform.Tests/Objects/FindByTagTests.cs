/*
 * Checks that the search by tag, which fills a list owned by the caller, stays right when
 * repeated. The first test reuses one list over several frames. The second makes one change
 * between two searches and compares the later answer with a plain walk over the objects of both
 * scenes. The expected order is that of the active scene's objects, followed by those of the
 * persistent scene.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Objects;

public class FindByTagTests
{
    [Fact]
    public void A_list_reused_every_frame_holds_only_this_calls_active_objects_of_both_scenes()
    {
        GameObject? a = null, b = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            a = new GameObject("a") { Tag = "car" };
            b = new GameObject("b") { Tag = "car" };
            new GameObject("c") { Tag = "tree" }.SetActive(true);
        });
        host.LoadScene("s");
        var kept = new GameObject("kept") { Tag = "car" };
        // This moves the object into the persistent scene, so a search limited to the active scene
        // would miss it.
        GameObject.DontDestroyOnLoad(kept);
        var found = new List<GameObject>();
        for (int frame = 0; frame < 3; frame++)
        {
            // The same list goes in each time. Had the search appended without clearing, the
            // second pass would hold six entries instead of three.
            GameObject.FindGameObjectsWithTag("car", found);
            Assert.Equal([a!, b!, kept], found);
            host.RunFrames(1);
        }

        b!.SetActive(false);
        GameObject.FindGameObjectsWithTag("car", found);
        Assert.Equal([a!, kept], found);
    }

    public static TheoryData<string> Changes => new()
    {
        "a car is added", "a tree becomes a car", "a car becomes a tree", "a car is switched off",
        "the cars' parent is switched off", "the parent is switched on again", "a car is destroyed",
        "another tag is asked for", "a car moves to the kept scene", "nothing",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Asking_again_after_a_change_finds_what_a_fresh_search_finds(string change)
    {
        // The answer is kept between calls; every change to which objects match must show in the next one.
        GameObject? parent = null, car = null, child = null, tree = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            parent = new GameObject("parent");
            car = new GameObject("car") { Tag = "car" };
            child = new GameObject("child", parent.Transform) { Tag = "car" };
            tree = new GameObject("tree") { Tag = "tree" };
        });
        host.LoadScene("s");
        var found = new List<GameObject>();
        // This first search gives the engine an answer to keep; without it the later one could not
        // come out stale.
        GameObject.FindGameObjectsWithTag("car", found);
        Assert.Equal([car!, child!], found);
        string asked = "car";
        switch (change)
        {
            case "a car is added": _ = new GameObject("new car") { Tag = "car" }; break;
            case "a tree becomes a car": tree!.Tag = "car"; break;
            case "a car becomes a tree": car!.Tag = "tree"; break;
            case "a car is switched off": car!.SetActive(false); break;
            case "the cars' parent is switched off": parent!.SetActive(false); break;
            // The search in the middle makes the kept answer the one without the child, so
            // switching the parent on again must replace it too.
            case "the parent is switched on again": parent!.SetActive(false); GameObject.FindGameObjectsWithTag("car", found); parent.SetActive(true); break;
            // Destruction waits for the end of the frame, so one must run before the car is gone.
            case "a car is destroyed": GameObject.Destroy(car!); host.RunFrames(1); break;
            case "another tag is asked for": asked = "tree"; break;
            case "a car moves to the kept scene": GameObject.DontDestroyOnLoad(car!); break;
        }

        GameObject.FindGameObjectsWithTag(asked, found);

        var fresh = new List<GameObject>();
        // Repeats the matching rule by hand, without the tag search, so a stale answer cannot hide
        // in the expected value.
        foreach (GameObject o in host.Scene.Objects.Concat(host.Engine.PersistentScene.Objects))
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == asked)
            {
                fresh.Add(o);
            }
        }

        Assert.Equal(fresh, found);
        // Makes sure that a change really alters the answer, since otherwise a stale one would
        // pass unnoticed. Only doing nothing and switching the parent off and on end at the
        // starting list. Moving a car to the kept scene counts as a change through order alone:
        // car, child becomes child, car.
        Assert.Equal(change is "nothing" or "the parent is switched on again", found.SequenceEqual([car!, child!]));
    }
}
