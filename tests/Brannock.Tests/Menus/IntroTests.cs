/*
 * Runs the intro scene headlessly and checks what it hands to the main menu: the scene change, the
 * time scale and the blackout object, with two further tests for the menu's ads and the Starting
 * component. The tests load a scene and step frames one at a time, because the intro and the
 * menu's start each change Time.TimeScale and the asserts must fall between them. Time.TimeScale
 * and AdsRuntime.Current are static, so they are read while the test's own host is running.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Menus;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.Ads;
using Brannock.Tests.Gameplay;

namespace Brannock.Tests.Menus;

public class IntroTests
{
    [Theory]
    [InlineData(SceneSet.Standard, 1f)]
    [InlineData(SceneSet.Classic, 5f)]
    public void A_first_launch_goes_through_the_intro_to_the_main_menu_of_its_set(SceneSet set, float menuTimeScale)
    {
        using var game = new FrontDoorHost(set);
        game.Host.LoadScene(SceneNames.Intro);
        Assert.Equal(SceneNames.Intro, game.SceneName);

        // One frame ends the intro and the next one starts the menu. The time scale is read
        // between them, which FrontDoorHost.Launch would not allow, as it also runs the menu's
        // first frame.
        game.Host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        Assert.Equal(anim.TimeScaleAfterIntro, Time.TimeScale);

        // The canvas menu undoes the intro's fast time when it starts; the classic one leaves it.
        game.Host.RunFrames(1);
        Assert.Equal(menuTimeScale, Time.TimeScale);
        if (set == SceneSet.Standard)
        {
            Assert.NotNull(game.Host.Scene.FindComponent<MainMenuCanvasScript>());
        }
        else
        {
            Assert.NotNull(game.Host.Scene.FindComponent<MainMenuNew>());
        }
    }

    [Fact]
    public void Touches_clicks_and_keys_during_the_intro_neither_skip_nor_change_it()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        // The input goes down before the intro loads and is never released, so it is held from the
        // intro's first moment through the change to the menu.
        game.Host.TouchGui(0, new Vector2(640, 360));
        game.Host.Backend.SetMouse(new Vector2(640, 360), true);
        game.Host.HoldKey(KeyCode.Escape);
        game.Host.HoldKey(KeyCode.Space);
        game.Host.LoadScene(SceneNames.Intro);
        game.Host.RunFrames(1);

        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        Assert.Equal(anim.TimeScaleAfterIntro, Time.TimeScale);
    }

    [Fact]
    public void The_intro_switches_its_black_screen_on_behind_the_video()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Host.LoadScene(SceneNames.Intro);
        // No frame is run after the load, so the blackout must already be on when LoadScene
        // returns. One frame later the main menu would be the scene searched.
        Assert.True(game.Object(IntroScene.BlackoutObject).ActiveSelf);
    }

    [Fact]
    public void A_missing_video_is_logged_and_the_menu_still_follows()
    {
        var registry = new SceneRegistry();
        registry.Add(SceneNames.Intro, IntroScene.Build);
        // An empty main menu has nothing that resets the time scale, so the value the intro set
        // can still be read at the end.
        registry.Add(SceneNames.MainMenu, static _ => { });
        using var host = new GameHarness(new HarnessOptions { Scenes = registry, ContentRoot = TestContent.Root, Ads = new AdsSettings() });
        host.LoadScene(SceneNames.Intro);
        host.RunFrames(1);

        Assert.Contains(host.Log.Entries, e => e.Message.Contains(anim.VideoFile, StringComparison.Ordinal));
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        Assert.Equal(anim.TimeScaleAfterIntro, Time.TimeScale);
    }

    [Theory]
    [InlineData(SceneSet.Standard)]
    [InlineData(SceneSet.Classic)]
    public void The_main_menu_asks_for_the_top_banner_and_shows_a_ready_interstitial(SceneSet set)
    {
        // These settings replace the host's default ads, which never fill and would leave no
        // interstitial to show.
        using var game = new FrontDoorHost(set, AdsGameHost.Certain());

        // Loads take a second; once they are filled, the menu's ad point finds an interstitial ready.
        game.Host.RunSeconds(1.5);
        AdsRuntime ads = AdsRuntime.Current;
        Assert.True(ads.AdMob.IsInterstitialReady());
        game.OpenMenu();

        Assert.True(ads.IsShowingFullScreen);
        Assert.Equal(AdNetwork.AdMob, ads.FullScreenNetwork);
        Assert.True(ads.AdMob.BannerRequested);
        Assert.Equal(AdPosition.Top, ads.AdMob.BannerPosition);
    }

    [Fact]
    public void Starting_switches_on_its_list_and_an_empty_list_does_nothing()
    {
        // The builder assigns these during LoadScene, not when it is registered, so they stay null
        // until then.
        GameObject? a = null, b = null, on = null;
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            a = GameTestHost.Object("a", active: false);
            b = GameTestHost.Object("b", active: false);
            on = GameTestHost.Object("on");
            // The object that is already on stands between two that are off: toggling, or stopping
            // at an active entry, would fail the asserts.
            new GameObject("list").AddComponent(new Starting { WorldObjects = [a, on, b] });
            new GameObject("empty").AddComponent(new Starting());
        });
        using var host = new GameHarness(new HarnessOptions { Scenes = registry, StartGame = false });
        host.LoadScene("s");
        host.RunFrames(1);

        Assert.True(a!.ActiveSelf);
        Assert.True(b!.ActiveSelf);
        Assert.True(on!.ActiveSelf);
    }
}
