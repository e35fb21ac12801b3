/*
 * Exercises the ad service, its canvas forwarder and the banner drawing against a test host whose
 * ad fills and failures are set by the test. A test builds an AdsGameHost, in many cases runs 1.1
 * seconds so the start-up loads can fill, and then calls the service directly, by name through
 * Invoke, or through ScriptManager. Results are read from the load counters, the full-screen state
 * and, through DrawnAt, the last GUI commands. The counters are running totals, so tests that
 * check a change take a baseline just before the call. AdsManager.Instance is reached statically,
 * so the host has to exist before it is used.
 */
using System.Numerics;
using System.Reflection;
using Brannock.Ads;
using Brannock.Platform.Ads;
using Brannock.Platform.Canvas;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Crosses four fallback operations with the four readiness combinations, giving 16 cases. The
    /// last value is the network expected to show, and null stands for neither. For an operation
    /// that prefers VideoNet, the pair (false, true) expects AdMob, and (true, true) still expects
    /// VideoNet because order decides when both are ready.
    /// </summary>
    public static TheoryData<string, AdFormat, AdNetwork, bool, bool, AdNetwork?> FallbackCases()
    {
        var cases = new TheoryData<string, AdFormat, AdNetwork, bool, bool, AdNetwork?>();
        (string Op, AdFormat Kind, AdNetwork First)[] ops =
        [
            ("ShowVideoNetInterstitialORAdmobInterstitial", AdFormat.Interstitial, AdNetwork.VideoNet),
            ("ShowAdmobInterstitialORVideoNetInterstitial", AdFormat.Interstitial, AdNetwork.AdMob),
            ("ShowVideoNetRewardedORAdmobRewarded", AdFormat.Rewarded, AdNetwork.VideoNet),
            ("ShowAdmobRewardedORVideoNetRewarded", AdFormat.Rewarded, AdNetwork.AdMob),
        ];
        foreach ((string op, AdFormat kind, AdNetwork first) in ops)
        {
            AdNetwork second = first == AdNetwork.AdMob ? AdNetwork.VideoNet : AdNetwork.AdMob;
            cases.Add(op, kind, first, true, true, first);
            cases.Add(op, kind, first, true, false, first);
            cases.Add(op, kind, first, false, true, second);
            cases.Add(op, kind, first, false, false, null);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void Fallback_shows_on_the_first_ready_network_and_only_that_network_loads_again(
        string operation, AdFormat kind, AdNetwork first, bool firstReady, bool secondReady, AdNetwork? expected)
    {
        // Certain() with its default fill lets both networks load, so after 1.1 seconds each
        // starts out ready and the test only has to take readiness away.
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        ads.Host.RunSeconds(1.1);
        AdClient a = ads.Runtime.Client(first);
        AdClient b = ads.Runtime.Client(first == AdNetwork.AdMob ? AdNetwork.VideoNet : AdNetwork.AdMob);
        // Readiness is removed by consuming the loaded ad, not by changing the settings, so the
        // two networks can be put in different states within one host.
        if (!firstReady)
        {
            ads.UseUp(a, kind);
        }

        if (!secondReady)
        {
            ads.UseUp(b, kind);
        }

        // The baselines are taken after UseUp, so a load requested while using up an ad does not
        // count towards the operation under test.
        int requestsA = a.LoadRequestCount(kind), requestsB = b.LoadRequestCount(kind);
        int logLines = ads.Host.Log.Entries.Count;

        Invoke(operation);

        Assert.Equal(expected, ads.Runtime.FullScreenNetwork);
        Assert.Equal(expected is null ? null : kind, ads.Runtime.FullScreenFormat);
        // Comparing a null expected value with a network gives false, so when neither is ready
        // both counters must stay at their baselines. Otherwise just the network that showed goes
        // up by one.
        Assert.Equal(requestsA + (expected == a.Network ? 1 : 0), a.LoadRequestCount(kind));
        Assert.Equal(requestsB + (expected == b.Network ? 1 : 0), b.LoadRequestCount(kind));

        // The network that did not show keeps its loaded ad for the next call.
        AdClient idle = expected == a.Network ? b : a;
        Assert.Equal(expected == a.Network ? secondReady : firstReady, AdsGameHost.IsReady(idle, kind));
        if (expected is null)
        {
            // A call that finds neither network ready has to be silent, so the log may not grow by
            // even one entry.
            Assert.Equal(logLines, ads.Host.Log.Entries.Count);
        }
    }

    [Theory]
    [InlineData("ShowVideoNetInterstitial", AdNetwork.VideoNet, AdFormat.Interstitial)]
    [InlineData("ShowVideoNetRewarded", AdNetwork.VideoNet, AdFormat.Rewarded)]
    [InlineData("ShowAdmobInterstitial", AdNetwork.AdMob, AdFormat.Interstitial)]
    [InlineData("ShowAdmobRewarded", AdNetwork.AdMob, AdFormat.Rewarded)]
    public void Single_network_operations_show_without_asking_and_always_load_again(string operation, AdNetwork network, AdFormat kind)
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        ads.Host.RunSeconds(1.1);
        AdClient client = ads.Runtime.Client(network);
        AdClient other = ads.Runtime.Client(network == AdNetwork.AdMob ? AdNetwork.VideoNet : AdNetwork.AdMob);
        ads.UseUp(client, kind);
        int before = client.LoadRequestCount(kind), otherBefore = other.LoadRequestCount(kind);

        // Nothing ready: nothing shows, yet a new load is requested on that network only.
        Invoke(operation);
        // One frame runs before the negative check, so a show that only took effect on the next
        // frame would still be caught.
        ads.Host.RunFrames(1);
        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.Equal(before + 1, client.LoadRequestCount(kind));
        Assert.True(client.IsLoading(kind));
        Assert.Equal(otherBefore, other.LoadRequestCount(kind));

        // Once that load has filled, the same call shows it and asks for the next one.
        ads.Host.RunSeconds(1.1);
        Invoke(operation);
        Assert.Equal(network, ads.Runtime.FullScreenNetwork);
        Assert.Equal(kind, ads.Runtime.FullScreenFormat);
        Assert.Equal(before + 2, client.LoadRequestCount(kind));
        // The other network's ad is still loaded, which proves that the call did not fall back to
        // it or use it up.
        Assert.True(AdsGameHost.IsReady(other, kind));
    }

    [Fact]
    public void A_single_network_show_with_nothing_ever_filled_still_requests_a_load()
    {
        // With fill 0 no request brings an ad. After 1.1 seconds the start-up request has ended
        // empty, which is why IsLoading is false and the count stands at 1 before the call raises
        // it to 2.
        using var ads = new AdsGameHost(AdsGameHost.Certain(fill: 0));
        ads.Host.RunSeconds(1.1);
        Assert.False(ads.AdMob.IsLoading(AdFormat.Interstitial));

        AdsManager.Instance.ShowAdmobInterstitial();
        AdsManager.Instance.ShowAdmobBannerTop();

        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.Equal(2, ads.AdMob.LoadRequestCount(AdFormat.Interstitial));
        Assert.True(ads.AdMob.IsLoading(AdFormat.Interstitial));
        // The banner is requested even though it can never fill, and asking for it must not
        // disturb the interstitial's counter checked above.
        Assert.True(ads.AdMob.BannerRequested);
    }

    [Theory]
    [InlineData("ShowAdmobBannerTop", 480, 0)]
    [InlineData("ShowAdmobBannerBottom", 480, 670)]
    [InlineData("ShowAdmobBannerTopLeft", 0, 0)]
    [InlineData("ShowAdmobBannerTopRight", 960, 0)]
    [InlineData("ShowAdmobBannerBottomLeft", 0, 670)]
    [InlineData("ShowAdmobBannerBottomRight", 960, 670)]
    public void Banners_are_drawn_at_their_position_until_hidden(string operation, float x, float y)
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        // The coordinates follow from the 1280 × 720 test screen and a 320 × 50 banner: centred is
        // (1280 - 320) / 2 = 480, right is 1280 - 320 = 960 and bottom is 720 - 50 = 670. Changing
        // the screen or banner size means changing the rows above.
        var expected = new Rect(x, y, 320, 50);

        Invoke(operation);
        ads.Host.RunSeconds(1.1);
        Assert.True(DrawnAt(ads, expected));
        Assert.True(ads.AdMob.IsBannerVisible);
        Assert.False(ads.VideoNet.BannerRequested);

        AdsManager.Instance.HideAdmobBanner();
        // DrawnAt reads the last drawn GUI, so a frame has to run after hiding or the old banner
        // would still be found.
        ads.Host.RunFrames(1);
        Assert.False(DrawnAt(ads, expected));

        // Shown again, the loaded banner comes back at once.
        Invoke(operation);
        ads.Host.RunFrames(1);
        Assert.True(DrawnAt(ads, expected));
    }

    [Fact]
    public void A_banner_moves_when_another_position_is_asked_for()
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        AdsManager.Instance.ShowAdmobBannerTop();
        ads.Host.RunSeconds(1.1);
        AdsManager.Instance.ShowAdmobBannerBottomRight();
        ads.Host.RunFrames(1);

        // Checking that the old place is empty shows that the banner was moved, not that a second
        // one was added.
        Assert.False(DrawnAt(ads, new Rect(480, 0, 320, 50)));
        Assert.True(DrawnAt(ads, new Rect(960, 670, 320, 50)));
    }

    [Fact]
    public void Start_up_creates_the_service_initialises_the_package_and_requests_the_four_loads()
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());

        Assert.True(AdsManager.HasInstance);
        Assert.True(ads.Runtime.IsInitialized);
        // The component on the start-up object is not the service itself. Both are AdsManager, but
        // Instance has to be a different object from the trigger that the persistent scene holds.
        AdsManager trigger = ads.Host.Engine.PersistentScene.FindObject(GameStartup.AdsObjectName)!.GetComponent<AdsManager>()!;
        Assert.NotSame(trigger, AdsManager.Instance);
        foreach (AdClient client in new[] { ads.AdMob, ads.VideoNet })
        {
            Assert.Equal(1, client.LoadRequestCount(AdFormat.Rewarded));
            Assert.Equal(1, client.LoadRequestCount(AdFormat.Interstitial));
        }
    }

    [Fact]
    public void Instance_survives_scene_loads_and_later_wakes_only_request_loads_again()
    {
        var registry = new SceneRegistry();
        registry.Add("First", static _ => { });
        // This scene carries an AdsManager of its own, so loading it wakes a second one beside the
        // running service.
        registry.Add("WithService", static _ => new GameObject("ads").AddComponent<AdsManager>());
        using var ads = new AdsGameHost(AdsGameHost.Certain(), registry);
        AdsManager service = AdsManager.Instance;

        ads.Host.LoadScene("WithService");
        ads.Host.RunFrames(1);
        ads.Host.LoadScene("First");
        ads.Host.RunFrames(1);

        Assert.Same(service, AdsManager.Instance);
        Assert.NotNull(ads.Host.Engine.PersistentScene.FindObject(GameStartup.AdsObjectName));
        // One request from start-up and one from the component in WithService make 2. Returning to
        // First adds none, and Instance stays the same object throughout.
        Assert.Equal(2, ads.AdMob.LoadRequestCount(AdFormat.Rewarded));
        Assert.Equal(2, ads.VideoNet.LoadRequestCount(AdFormat.Interstitial));
    }

    [Fact]
    public void Starting_the_game_twice_in_one_engine_makes_one_service()
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        AdsManager service = AdsManager.Instance;

        GameStartup.Initialize(ads.Host.Engine);

        Assert.Same(service, AdsManager.Instance);
        // A second Initialize on the same engine must neither replace the service nor request
        // again, so the count stays at the 1 from start-up.
        Assert.Equal(1, ads.AdMob.LoadRequestCount(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData("NextLevelFunction", SceneNames.MainMenu)]
    [InlineData("HomeFunction", SceneNames.Intro)]
    public void The_scene_buttons_load_by_build_order_and_show_no_ad(string operation, string scene)
    {
        // Scenes of the build order that carry nothing, so only the button itself could show an ad
        // (the real intro moves on to the menu, whose own ad point shows one).
        var empty = new SceneRegistry();
        foreach (string name in SceneNames.BuildOrder)
        {
            empty.Add(name, static _ => { });
        }

        using var ads = new AdsGameHost(AdsGameHost.Certain(), empty);
        ads.Host.RunSeconds(1.1);
        ads.Host.LoadScene(SceneNames.LevelsMenu);
        // Taken after LevelsMenu is loaded, so any request made on the way there is not blamed on
        // the button.
        int requests = ads.AdMob.LoadRequestCount(AdFormat.Interstitial);

        if (operation == "HomeFunction")
        {
            new ScriptManager().HomeFunction();
        }
        else
        {
            AdsManager.Instance.NextLevelFunction();
        }

        // The scene is checked after two frames, which leaves room for the load that the button
        // asked for to take effect.
        ads.Host.RunFrames(2);
        Assert.Equal(scene, ads.Host.Scene.Name);
        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.Equal(requests, ads.AdMob.LoadRequestCount(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData("ShowVideoNetInterstitialORAdmobInterstitial", AdNetwork.VideoNet, AdFormat.Interstitial)]
    [InlineData("ShowAdmobInterstitialORVideoNetInterstitial", AdNetwork.AdMob, AdFormat.Interstitial)]
    [InlineData("ShowVideoNetRewardedORAdmobRewarded", AdNetwork.VideoNet, AdFormat.Rewarded)]
    [InlineData("ShowAdmobRewardedORVideoNetRewarded", AdNetwork.AdMob, AdFormat.Rewarded)]
    public void The_canvas_forwarder_calls_the_service(string operation, AdNetwork network, AdFormat kind)
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        ads.Host.RunSeconds(1.1);
        var forwarder = new GameObject("buttons", ads.Host.Scene).AddComponent<ScriptManager>();

        // The forwarder offers methods of the same names as the service. Both networks are filled
        // by now, so the network named first in the operation has to be the one that shows.
        typeof(ScriptManager).GetMethod(operation)!.Invoke(forwarder, null);

        Assert.Equal(network, ads.Runtime.FullScreenNetwork);
        Assert.Equal(kind, ads.Runtime.FullScreenFormat);
    }

    [Fact]
    public void Canvas_buttons_bound_to_the_forwarder_show_and_hide_the_bottom_banner()
    {
        var registry = new SceneRegistry();
        registry.Add("Menu", static _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var forwarder = canvas.AddComponent<ScriptManager>();
            AddButton(canvas, new Vector2(0.25f, 0.5f), forwarder.ShowAdmobBannerBottom);
            AddButton(canvas, new Vector2(0.75f, 0.5f), forwarder.HideAdmobBanner);
        });
        using var ads = new AdsGameHost(AdsGameHost.Certain(), registry);

        // The anchors are fractions of the screen: 0.25 × 1280 = 320 and 0.5 × 720 = 360 for the
        // show button, 0.75 × 1280 = 960 for the hide button. The clicks must move along with the
        // anchors.
        ads.Host.Click(new Vector2(320, 360));
        ads.Host.RunSeconds(1.1);
        Assert.True(DrawnAt(ads, new Rect(480, 670, 320, 50)));
        ads.Host.Click(new Vector2(960, 360));
        Assert.False(ads.AdMob.IsBannerVisible);
        Assert.False(DrawnAt(ads, new Rect(480, 670, 320, 50)));
    }

    [Fact]
    public void An_ad_shown_while_the_game_is_frozen_still_closes_and_the_game_goes_on()
    {
        using var ads = new AdsGameHost(AdsGameHost.Certain());
        ads.Host.RunSeconds(1.1);
        // A time scale of 0 stops scaled game time, so closing the ad and releasing the game may
        // not depend on it.
        ads.Host.Engine.Clock.TimeScale = 0;

        AdsManager.Instance.ShowVideoNetInterstitialORAdmobInterstitial();
        ads.CloseAd();

        Assert.False(ads.Host.Engine.GameHeld);
    }

    /// <summary>
    /// Places a 120 × 60 button at a fractional anchor with no offset, so a test can work out the
    /// click point from the anchor alone.
    /// </summary>
    private static void AddButton(GameObject canvas, Vector2 anchor, Action onClick)
    {
        var button = new GameObject("button", canvas.Transform);
        button.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, new Vector2(120, 60), new Vector2(0.5f, 0.5f));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    private static void Invoke(string operation)
    {
        // Looking the method up by name lets the operations be theory data. A renamed operation
        // fails here with its name in the message instead of at compile time, and the null
        // argument list means only parameterless operations can be called.
        MethodInfo method = typeof(AdsManager).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"AdsManager has no operation {operation}.");
        method.Invoke(AdsManager.Instance, null);
    }

    /// <summary>
    /// Looks through the most recent GUI commands for a texture or a flat fill with exactly this
    /// rectangle. The two kinds are tested together before the rectangle, and the comparison has no
    /// tolerance, so a banner off by one pixel is not found.
    /// </summary>
    private static bool DrawnAt(AdsGameHost ads, Rect rect)
    {
        foreach (GuiDrawCommand c in ads.Host.Backend.LastGui)
        {
            if (c.Kind is GuiDrawKind.Texture or GuiDrawKind.Fill && c.Rect == rect)
            {
                return true;
            }
        }

        return false;
    }
}
