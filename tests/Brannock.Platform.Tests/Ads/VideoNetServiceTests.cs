/*
 * Runs the VideoNet ad service inside an AdsHost and checks what its listeners are told and when.
 * A test adds a Journal, which turns each callback into one line of text, then calls Initialize or
 * Show and moves the host on with RunSeconds, RunFrames or RunUntil. Events reach the listener
 * while the host runs, so a list is compared after frames have passed. Most lists are compared
 * whole, so an extra, missing or misplaced event fails the test too.
 */
using Brannock.Platform.Ads;

namespace Brannock.Platform.Tests.Ads;

public class VideoNetServiceTests
{
    [Fact]
    public void Placements_load_by_themselves_after_initialisation_and_report_ready_on_the_main_loop()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var listener = new Journal();
        ads.Runtime.VideoNet.AddListener(listener);
        Assert.False(ads.Runtime.VideoNet.IsReady("rewardedVideo"));

        ads.Runtime.VideoNet.Initialize("3742105", testMode: true);
        // The test asks for no load itself, so the readiness seen after this run comes from
        // initialisation alone.
        ads.Host.RunSeconds(1.1);

        Assert.True(ads.Runtime.VideoNet.IsReady("rewardedVideo"));
        Assert.True(ads.Runtime.VideoNet.IsReady("video"));
        Assert.False(ads.Runtime.VideoNet.IsReady("nonsense"));
        // The order counts: video is reported before rewardedVideo, and the unknown name adds no
        // line.
        Assert.Equal(["ready video", "ready rewardedVideo"], listener.Lines);
    }

    [Fact]
    public void A_watched_placement_starts_finishes_and_loads_again()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var listener = new Journal();
        ads.Runtime.VideoNet.AddListener(listener);
        ads.Runtime.VideoNet.Initialize("3742105", testMode: true);
        ads.Host.RunSeconds(1.1);
        // Drops the ready lines from start-up, so the final list holds just the events that follow
        // the show.
        listener.Lines.Clear();

        ads.Runtime.VideoNet.Show("rewardedVideo");
        // Show uses up the placement at once but only queues its event: IsReady is already false
        // while the journal is still empty.
        Assert.Empty(listener.Lines);
        Assert.False(ads.Runtime.VideoNet.IsReady("rewardedVideo"));
        // Asserting the result makes an ad that does not close in time fail here, not later as a
        // puzzling difference in the list.
        Assert.True(ads.Host.RunUntil(() => !ads.Runtime.IsShowingFullScreen, 400));
        ads.Host.RunSeconds(1.1);

        Assert.Equal(["started rewardedVideo", "finished rewardedVideo Finished", "ready rewardedVideo"], listener.Lines);
    }

    [Fact]
    public void A_show_while_an_ad_is_on_screen_is_ignored()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var listener = new Journal();
        ads.Runtime.VideoNet.AddListener(listener);
        ads.Runtime.VideoNet.Initialize("3742105", testMode: true);
        ads.Host.RunSeconds(1.1);
        listener.Lines.Clear();

        ads.Runtime.VideoNet.Show("video");
        // No frame has run since the first Show, so the refusal cannot depend on the started event
        // having been delivered. An ignored show reports no error and leaves its placement ready.
        ads.Runtime.VideoNet.Show("rewardedVideo");
        ads.Host.RunFrames(1);

        Assert.Equal(["started video"], listener.Lines);
        Assert.True(ads.Runtime.VideoNet.IsReady("rewardedVideo"));
    }

    /// <summary>
    /// A fill rate of 0 and no time to load keep rewardedVideo unready, banner is an unknown name,
    /// and the last case skips Initialize. Each expects the error first and then a Failed finish
    /// for the name passed in, so a caller waiting for the finish still gets one.
    /// </summary>
    [Theory]
    [InlineData(true, "rewardedVideo", "error Placement 'rewardedVideo' is not ready.")]
    [InlineData(true, "banner", "error There is no placement 'banner'.")]
    [InlineData(false, "rewardedVideo", "error VideoNet is not initialised.")]
    public void Showing_what_cannot_play_reports_an_error_and_a_failed_finish(bool initialise, string placement, string error)
    {
        using var ads = new AdsHost(new AdsSettings { FillRate = 0 });
        var listener = new Journal();
        ads.Runtime.VideoNet.AddListener(listener);
        if (initialise)
        {
            ads.Runtime.VideoNet.Initialize("3742105", testMode: false);
        }

        ads.Runtime.VideoNet.Show(placement);
        ads.Host.RunFrames(1);

        Assert.Equal([error, $"finished {placement} Failed"], listener.Lines);
        Assert.False(ads.Runtime.IsShowingFullScreen);
    }

    [Fact]
    public void A_removed_listener_hears_nothing_even_of_events_already_queued()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var gone = new Journal();
        var stays = new Journal();
        ads.Runtime.VideoNet.AddListener(gone);
        ads.Runtime.VideoNet.AddListener(stays);
        ads.Runtime.VideoNet.Initialize("3742105", testMode: true);
        ads.Host.RunSeconds(1.1);
        ads.Runtime.VideoNet.Show("rewardedVideo");
        ads.ClickAdButton();

        // The skip is queued for delivery; the listener leaves before it arrives.
        ads.Runtime.VideoNet.RemoveListener(gone);
        ads.Host.RunFrames(2);

        // The removed journal still holds the lines it heard before it left, so only the skip is
        // looked for, not an empty list.
        Assert.DoesNotContain("finished rewardedVideo Skipped", gone.Lines);
        Assert.Contains("finished rewardedVideo Skipped", stays.Lines);
        Assert.Equal(1, ads.Runtime.VideoNet.ListenerCount);
    }

    [Fact]
    public void An_invalid_game_id_leaves_VideoNet_uninitialised_with_an_error()
    {
        using var ads = new AdsHost(AdsHost.Certain());
        var listener = new Journal();
        ads.Runtime.VideoNet.AddListener(listener);

        ads.Runtime.VideoNet.Initialize("12a4", testMode: true);
        // This is longer than the 1.1 seconds in which a valid id gets its placements ready, so
        // the lack of ready lines is not a matter of waiting too briefly.
        ads.Host.RunSeconds(1.5);

        Assert.False(ads.Runtime.VideoNet.IsInitialized);
        Assert.Equal(["error Initialisation failed: '12a4' is not a valid game id."], listener.Lines);
    }

    /// <summary>
    /// Keeps events in the order they arrive, each as a word followed by its arguments, so that a
    /// test can compare kind, placement and order in one assertion.
    /// </summary>
    private sealed class Journal : IVideoNetListener
    {
        public List<string> Lines { get; } = [];

        public void OnPlacementReady(string placementId) => Lines.Add($"ready {placementId}");

        public void OnAdStarted(string placementId) => Lines.Add($"started {placementId}");

        public void OnAdError(string message) => Lines.Add($"error {message}");

        public void OnAdFinished(string placementId, ShowResult result) => Lines.Add($"finished {placementId} {result}");
    }
}
