using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

/// <summary>
/// The game as it starts, headless: one scene set's registry, the real content, the game's
/// start-up with ads that never fill (so no full-screen ad covers a click), and the flags reset.
/// </summary>
internal sealed class FrontDoorHost : IDisposable
{
    public FrontDoorHost(SceneSet set, AdsSettings? ads = null)
    {
        Host = new GameHarness(new HarnessOptions { Set = set, Ads = ads ?? HarnessOptions.NoAds });
    }

    public GameHarness Host { get; }

    public string SceneName => Host.Scene.Name;

    /// <summary>Launches as the game does: the first scene of the build order, then frames until the main menu has started.</summary>
    public void Launch()
    {
        Host.LoadScene(SceneNames.Intro);
        Assert.True(Host.RunUntil(() => SceneName == SceneNames.MainMenu, 5), "the intro never led to the main menu");
        Host.RunFrames(1);
    }

    /// <summary>Loads the main menu straight away and runs its first frame.</summary>
    public void OpenMenu()
    {
        Host.LoadScene(SceneNames.MainMenu);
        Host.RunFrames(1);
    }

    public GameObject Object(string name) => Host.Object(name);

    public T Component<T>()
        where T : Component => Host.Component<T>();

    /// <summary>Clicks a canvas element where the last layout put it, as a player's mouse would.</summary>
    public void ClickCanvas(string name) => Host.ClickCanvas(name);

    public void Dispose() => Host.Dispose();
}
