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
        ProcessFlags.ResetAll();
        Host = new HeadlessHost(GameScenes.CreateRegistry(set), contentRoot: ContentLocator.Find());
        GameStartup.Initialize(Host.Engine, ads ?? new AdsSettings { FillRate = 0 });
    }

    public HeadlessHost Host { get; }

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

    public GameObject Object(string name) =>
        Host.Scene.FindObjectIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in {SceneName}");

    public T Component<T>()
        where T : Component => Host.Scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");

    /// <summary>Clicks a canvas element where the last layout put it, as a player's mouse would.</summary>
    public void ClickCanvas(string name)
    {
        Host.RunFrames(1);
        Rect r = Object(name).GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.Width > 0 && r.Height > 0, $"'{name}' is not laid out");
        Host.Click(r);
    }

    public void Dispose()
    {
        Host.Dispose();
        ProcessFlags.ResetAll();
    }
}
