using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Content;

/// <summary>
/// Every resource a scene asks for by path while it builds, starts and runs must be a file of the
/// right kind below content/; a miss would silently leave a button or a sound empty.
/// </summary>
public class SceneContentTests
{
    public static TheoryData<SceneSet, string, int, string> Scenes()
    {
        var data = new TheoryData<SceneSet, string, int, string>();
        foreach (SceneSet set in Enum.GetValues<SceneSet>())
        {
            foreach (string name in SceneNames.BuildOrder)
            {
                data.Add(set, name, 0, "");
            }

            // The driving scene loads per level and per truck; cover the first and the last of each.
            data.Add(set, SceneNames.GamePlay, 1, "Truck1");
            data.Add(set, SceneNames.GamePlay, 10, "Truck4");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_finds_every_resource_it_loads(SceneSet set, string scene, int level, string truck)
    {
        using var host = new GameHarness(new HarnessOptions { Set = set, Ads = new AdsSettings() });
        host.Store.SetInt(StoreKeys.Level, level);
        host.Store.SetString(StoreKeys.PlayerCar, truck);
        host.LoadScene(scene);
        host.RunFrames(10);

        Assert.Empty(host.Engine.Resources.Misses);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Platform.Logging.LogLevel.Error);
    }
}
