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
        GameObject.DontDestroyOnLoad(kept);
        var found = new List<GameObject>();
        for (int frame = 0; frame < 3; frame++)
        {
            GameObject.FindGameObjectsWithTag("car", found);
            Assert.Equal([a!, b!, kept], found);
            host.RunFrames(1);
        }

        b!.SetActive(false);
        GameObject.FindGameObjectsWithTag("car", found);
        Assert.Equal([a!, kept], found);
    }
}
