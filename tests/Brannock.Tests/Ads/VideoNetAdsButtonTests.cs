/*
 * Checks the shop button that pays coins for a rewarded video, from becoming pressable to
 * crediting the store. Shop builds a scene holding one such button and runs a frame so that it has
 * started. Tests then let the placement fill for 1.1 seconds, start a video by a click or by
 * ShowRewardedVideo, and let it end or close it early. The outcome is read from the coin total,
 * the warning log, the button's Interactable state and the number of VideoNet listeners.
 */
using System.Numerics;
using Brannock.Ads;
using Brannock.Platform.Ads;
using Brannock.Platform.Canvas;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Tests.Ads;

public class VideoNetAdsButtonTests
{
    private const string Warning = "The ad did not finish due to an error.";

    // The coin button sits in the middle of the 1280 × 720 test screen.
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void The_button_is_pressable_only_while_the_placement_is_ready()
    {
        // The block disposes the first host before the second is built, because the engine and the
        // game's flags are shared by the whole process.
        using (var unfilled = Shop(AdsGameHost.Certain(fill: 0)))
        {
            unfilled.Host.RunSeconds(3);
            Assert.False(CanvasButton(unfilled).Interactable);
            unfilled.Host.Click(Centre);
            Assert.False(unfilled.Runtime.IsShowingFullScreen);
        }

        using var filled = Shop(AdsGameHost.Certain());
        Assert.False(CanvasButton(filled).Interactable);
        filled.Host.RunSeconds(1.1);
        Assert.True(CanvasButton(filled).Interactable);

        filled.Host.Click(Centre);
        Assert.Equal(AdFormat.Rewarded, filled.Runtime.FullScreenFormat);
        filled.CloseAd();
        // The video used up the loaded ad and the next load has not had time to fill, so the
        // button must be locked again.
        Assert.False(CanvasButton(filled).Interactable);
    }

    [Fact]
    public void The_button_initialises_VideoNet_with_the_configured_game_in_test_mode()
    {
        using var ads = Shop(AdsGameHost.Certain());

        Assert.True(ads.Runtime.VideoNet.IsInitialized);
        Assert.Equal(ads.Runtime.Settings.VideoNetGameId, ads.Runtime.VideoNet.GameId);
        Assert.Matches("^[0-9]{7}$", ads.Runtime.VideoNet.GameId);
        Assert.True(ads.Runtime.VideoNet.TestMode);
    }

    [Theory]
    [InlineData("watch", 130, false)]
    [InlineData("skip", 100, false)]
    [InlineData("fail", 100, true)]
    public void Coins_are_credited_only_for_a_video_watched_to_the_end(string how, int coins, bool warned)
    {
        // A failure rate of 1 makes the video fail for certain and 0 rules failure out, so no row
        // depends on chance.
        using var ads = Shop(AdsGameHost.Certain(failureRate: how == "fail" ? 1 : 0));
        // Starting from 100 tells an untouched balance from a cleared one: a watched video gives
        // 100 + 30 = 130, and the other two rows must stay at 100.
        ads.Host.Store.SetInt(StoreKeys.TotalCoins, 100);
        ads.Host.RunSeconds(1.1);

        ads.Host.Click(Centre);
        Assert.Equal(AdFormat.Rewarded, ads.Runtime.FullScreenFormat);
        if (how == "skip")
        {
            ads.CloseAd();
        }
        else
        {
            // A watched video and a failing one both end by themselves, while the skipped one is
            // closed by the test. The limit makes an ad that never ends fail the test instead of
            // hanging it.
            Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));
        }

        ads.Host.RunFrames(2);
        Assert.Equal(coins, ads.Host.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(warned ? 1 : 0, ads.Host.Log.Count(Warning));
        if (warned)
        {
            Assert.Contains(ads.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == Warning);
        }
    }

    [Fact]
    public void A_finished_video_credits_once_through_the_live_button_after_the_scene_reloads()
    {
        using var ads = Shop(AdsGameHost.Certain());
        // Loading the scene again replaces the button. The old one must have stopped listening, or
        // two listeners would credit the same video twice and leave 60 coins instead of 30.
        ads.Host.LoadScene("Shop");
        ads.Host.RunSeconds(1.1);
        Assert.Equal(1, ads.Runtime.VideoNet.ListenerCount);

        Button(ads).ShowRewardedVideo();
        Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));
        ads.Host.RunFrames(2);
        Assert.Equal(30, ads.Host.Store.GetInt(StoreKeys.TotalCoins));

        // With no button alive, a video played on VideoNet credits nothing.
        ads.Host.LoadScene("Elsewhere");
        ads.Host.RunSeconds(1.1);
        Assert.Equal(0, ads.Runtime.VideoNet.ListenerCount);
        // Played straight through the VideoNet API, since no button exists here to start it. The
        // total must stay at the 30 earned before.
        VideoNetAds.Show("rewardedVideo");
        Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));
        ads.Host.RunFrames(2);
        Assert.Equal(30, ads.Host.Store.GetInt(StoreKeys.TotalCoins));
    }

    [Fact]
    public void A_failed_video_leaves_the_button_usable_once_the_placement_is_ready_again()
    {
        using var ads = Shop(AdsGameHost.Certain(failureRate: 1));
        ads.Host.RunSeconds(1.1);
        Button(ads).ShowRewardedVideo();
        Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));

        // Gives the next load time to fill. The warning count of 1 afterwards shows that becoming
        // ready again does not report the old failure once more.
        ads.Host.RunSeconds(1.1);

        Assert.True(CanvasButton(ads).Interactable);
        Assert.Equal(1, ads.Host.Log.Count(Warning));
    }

    private static AdsGameHost Shop(AdsSettings settings)
    {
        var registry = new SceneRegistry();
        registry.Add("Shop", static _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new GameObject("WatchForCoins", canvas.Transform);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.AddComponent<VideoNetAdsButton>();
        });
        registry.Add("Elsewhere", static _ => { });
        var ads = new AdsGameHost(settings, registry);
        ads.Host.RunFrames(1);
        return ads;
    }

    /// <summary>
    /// Looks the object up in the current scene on every call, so after a reload it returns the
    /// live button and not one from the scene before.
    /// </summary>
    private static VideoNetAdsButton Button(AdsGameHost ads) =>
        ads.Host.Scene.FindObject("WatchForCoins")!.GetComponent<VideoNetAdsButton>()!;

    private static Button CanvasButton(AdsGameHost ads) =>
        ads.Host.Scene.FindObject("WatchForCoins")!.GetComponent<Button>()!;
}
