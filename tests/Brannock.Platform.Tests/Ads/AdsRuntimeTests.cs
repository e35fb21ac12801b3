/*
 * Exercises the ads runtime from load to close: fills and failures, full-screen ads that hold the
 * game, rewarded results and banner retries. Each test builds its own host, subscribes to the
 * events it checks, calls Initialize, then starts loads and advances simulated time. With the
 * Certain settings a load fills after exactly one second, so waiting 1.1 seconds before a show
 * guarantees a ready ad. Results are read after more frames have run, because loads complete as
 * the loop advances.
 */
using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Logging;

namespace Brannock.Platform.Tests.Ads;

public class AdsRuntimeTests
{
    [Fact]
    public void A_load_completes_after_its_delay_on_unscaled_time_and_reports_on_the_main_loop()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var events = new List<string>();
        ads.Runtime.AdMob.Loaded += f => events.Add($"loaded {f}");
        ads.Runtime.Initialize();
        // Game time now stands still, so the load can complete only if its delay is counted on
        // unscaled time.
        ads.Host.Engine.Clock.TimeScale = 0;

        ads.Runtime.AdMob.LoadInterstitial();
        Assert.False(ads.Runtime.AdMob.IsInterstitialReady());
        // The checks bracket the one-second delay: at 0.9 s nothing may be ready or reported, and
        // at 0.9 + 0.2 = 1.1 s the ad must be.
        ads.Host.RunSeconds(0.9);
        Assert.False(ads.Runtime.AdMob.IsInterstitialReady());
        Assert.Empty(events);
        ads.Host.RunSeconds(0.2);

        Assert.True(ads.Runtime.AdMob.IsInterstitialReady());
        Assert.Equal(["loaded Interstitial"], events);
        // Each network keeps its own loaded ads, so a fill for one must not make the other ready.
        Assert.False(ads.Runtime.VideoNetClient.IsInterstitialReady());
    }

    [Fact]
    public void An_unfilled_load_reports_a_failure_and_leaves_nothing_to_show()
    {
        using var ads = new AdsHost(new AdsSettings { FillRate = 0, MinLoadDelay = 1, MaxLoadDelay = 1 });
        string? failure = null;
        ads.Runtime.VideoNetClient.FailedToLoad += (_, message) => failure = message;
        ads.Runtime.Initialize();

        ads.Runtime.VideoNetClient.LoadRewarded();
        ads.Host.RunSeconds(2);
        // Nothing was filled, so this show must do nothing; the checks below confirm that no ad
        // opened and the game was not held.
        ads.Runtime.VideoNetClient.ShowRewarded();
        ads.Host.RunFrames(2);

        Assert.Equal("No fill.", failure);
        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.True(ads.Game.Updates > 100, "the game kept running");
    }

    [Fact]
    public void Loads_before_initialisation_fail_and_are_logged()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        // Initialize is deliberately not called. Even after twice the load delay nothing may be
        // ready, and the refusal must show in the log as a warning.
        ads.Runtime.AdMob.LoadInterstitial();
        ads.Host.RunSeconds(2);

        Assert.False(ads.Runtime.AdMob.IsInterstitialReady());
        Assert.Contains(ads.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("before the ads runtime was initialised", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_delays()
    {
        // Plays eight rounds on a fresh host and records each outcome with its frame number, so
        // two runs are equal only if both the fills and the delays match.
        static List<string> Run(int seed)
        {
            using var ads = new AdsHost(new AdsSettings { Seed = seed, FillRate = 0.5, MinLoadDelay = 1, MaxLoadDelay = 3 });
            var outcomes = new List<string>();
            ads.Runtime.AdMob.Loaded += f => outcomes.Add($"{ads.Host.Engine.Clock.FrameCount} ok {f}");
            ads.Runtime.AdMob.FailedToLoad += (f, _) => outcomes.Add($"{ads.Host.Engine.Clock.FrameCount} no {f}");
            ads.Runtime.Initialize();
            for (int i = 0; i < 8; i++)
            {
                ads.Runtime.AdMob.LoadInterstitial();
                ads.Runtime.AdMob.LoadRewarded();
                // The wait is longer than the 3 s maximum delay, so both loads have settled before
                // the round goes on.
                ads.Host.RunSeconds(3.1);
                // A filled ad is shown and closed so that the next round starts with that slot
                // empty and its load draws a new outcome.
                if (ads.Runtime.AdMob.IsInterstitialReady())
                {
                    ads.Runtime.AdMob.ShowInterstitial();
                    ads.ClickAdButton();
                }

                if (ads.Runtime.AdMob.IsRewardedReady())
                {
                    ads.Runtime.AdMob.ShowRewarded();
                    ads.ClickAdButton();
                }
            }

            return outcomes;
        }

        List<string> first = Run(7);
        Assert.Equal(first, Run(7));
        // A fill rate of 0.5 must give both outcomes within the run; otherwise equal lists would
        // prove little about the seed.
        Assert.Contains(first, o => o.Contains(" ok ", StringComparison.Ordinal));
        Assert.Contains(first, o => o.Contains(" no ", StringComparison.Ordinal));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void An_interstitial_holds_the_game_and_pauses_audio_until_its_close_button_is_pressed()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var audioHeld = new List<bool>();
        var closed = new List<ShowResult>();
        ads.Runtime.FullScreenShowingChanged += audioHeld.Add;
        ads.Runtime.AdMob.Closed += (_, r) => closed.Add(r);
        ads.Runtime.Initialize();
        ads.Runtime.AdMob.LoadInterstitial();
        ads.Host.RunSeconds(1.1);

        ads.Runtime.AdMob.ShowInterstitial();
        // Showing uses up the loaded ad at once, before any frame has drawn it.
        Assert.False(ads.Runtime.AdMob.IsInterstitialReady());
        ads.Host.RunFrames(1);
        // Taken after one frame with the ad up, so the later equality shows that no update ran and
        // no game time passed while it was open.
        int updates = ads.Game.Updates;
        double gameTime = ads.Host.Engine.Clock.FrameTime;
        // The close button is held back at first: it is absent after 1.5 s and present after 1.5 +
        // 0.6 = 2.1 s.
        ads.Host.RunSeconds(1.5);
        Assert.Null(ads.Runtime.FullScreenButtonRect);
        ads.Host.RunSeconds(0.6);

        Assert.NotNull(ads.Runtime.FullScreenButtonRect);
        Assert.Equal(updates, ads.Game.Updates);
        Assert.Equal(gameTime, ads.Host.Engine.Clock.FrameTime);
        // The change event fires once on opening, not on each frame the ad stays up.
        Assert.Equal([true], audioHeld);
        Assert.True(AudioListener.Pause);

        ads.ClickAdButton();
        ads.Host.RunFrames(2);
        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.True(ads.Game.Updates > updates);
        Assert.Equal([true, false], audioHeld);
        Assert.False(AudioListener.Pause);
        Assert.Equal([ShowResult.Finished], closed);
    }

    [Fact]
    public void Audio_paused_by_the_game_before_an_ad_stays_paused_after_it()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        ads.Runtime.Initialize();
        ads.Runtime.VideoNetClient.LoadRewarded();
        ads.Host.RunSeconds(1.1);
        // Set before the show, so the runtime has to restore the earlier pause state on closing
        // and not simply clear it.
        AudioListener.Pause = true;

        ads.Runtime.VideoNetClient.ShowRewarded();
        ads.ClickAdButton();

        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void The_back_key_closes_an_interstitial_only_once_its_close_button_is_up()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        ads.Runtime.Initialize();
        ads.Runtime.VideoNetClient.LoadInterstitial();
        ads.Host.RunSeconds(1.1);
        ads.Runtime.VideoNetClient.ShowInterstitial();

        // No time has run since the show, so the button is not up and the key must leave the ad
        // open; after two more seconds the same key closes it.
        ads.Host.PressKey(Input.KeyCode.Escape);
        Assert.True(ads.Runtime.IsShowingFullScreen);
        ads.Host.RunSeconds(2);
        ads.Host.PressKey(Input.KeyCode.Escape);
        Assert.False(ads.Runtime.IsShowingFullScreen);
    }

    /// <summary>
    /// Closing early gives Skipped, running to the end gives Finished, and a playback failure rate
    /// of 1 makes the watched ad end as Failed.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, ShowResult.Skipped)]
    [InlineData(true, 0.0, ShowResult.Finished)]
    [InlineData(true, 1.0, ShowResult.Failed)]
    public void A_rewarded_video_ends_skipped_finished_or_failed(bool watch, double failureRate, ShowResult expected)
    {
        using var ads = new AdsHost(AdsHost.Certain(failureRate));
        var closed = new List<ShowResult>();
        ads.Runtime.AdMob.Closed += (_, r) => closed.Add(r);
        ads.Runtime.Initialize();
        ads.Runtime.AdMob.LoadRewarded();
        ads.Host.RunSeconds(1.1);
        ads.Runtime.AdMob.ShowRewarded();
        ads.Host.RunFrames(1);
        Assert.Equal(AdFormat.Rewarded, ads.Runtime.FullScreenFormat);

        if (watch)
        {
            // Nothing is clicked here, so the ad has to end by itself within the limit.
            Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));
        }
        else
        {
            ads.ClickAdButton();
        }

        ads.Host.RunFrames(1);
        Assert.False(ads.Runtime.IsShowingFullScreen);
        Assert.Equal([expected], closed);
    }

    [Fact]
    public void A_second_show_while_an_ad_is_on_screen_is_ignored_and_keeps_its_ad()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        ads.Runtime.Initialize();
        ads.Runtime.AdMob.LoadInterstitial();
        ads.Runtime.VideoNetClient.LoadInterstitial();
        ads.Host.RunSeconds(1.1);

        ads.Runtime.AdMob.ShowInterstitial();
        // The first ad still owns the screen, so this call is dropped without using up the second
        // network's loaded ad, which stays ready for a later show.
        ads.Runtime.VideoNetClient.ShowInterstitial();

        Assert.Equal(AdNetwork.AdMob, ads.Runtime.FullScreenNetwork);
        Assert.True(ads.Runtime.VideoNetClient.IsInterstitialReady());
    }

    [Fact]
    public void A_missing_creative_is_drawn_as_a_plain_panel_with_a_logged_warning()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        ads.Runtime.Initialize();
        ads.Runtime.AdMob.LoadRewarded();
        ads.Host.RunSeconds(1.1);
        ads.Runtime.AdMob.ShowRewarded();
        ads.Host.RunFrames(1);

        IReadOnlyList<GuiDrawCommand> drawn = ads.Host.Backend.LastGui;
        Assert.Contains(drawn, c => c.Kind == GuiDrawKind.Fill && c.Rect.Width == ads.Host.ScreenWidth && c.Rect.Height == ads.Host.ScreenHeight);
        Assert.Contains(drawn, c => c.Kind == GuiDrawKind.Text && c.Text == "SKIP");
        Assert.Contains(ads.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ads/admob/interstitial-harbour-haul", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unfilled_banner_keeps_asking_while_it_is_wanted()
    {
        using var ads = new AdsHost(new AdsSettings { FillRate = 0, MinLoadDelay = 1, MaxLoadDelay = 1, RetryDelay = 5 });
        ads.Runtime.Initialize();
        ads.Runtime.AdMob.ShowBanner(AdPosition.Bottom, AdSize.Banner);
        ads.Host.RunSeconds(1.1);

        Assert.False(ads.Runtime.AdMob.IsBannerVisible);
        Assert.True(ads.Runtime.AdMob.IsLoading(AdFormat.Banner));
    }
}
