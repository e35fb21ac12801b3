/*
 * Times a small shop scene, built in code, in two states on one headless host: with a top banner
 * requested, then with a rewarded video requested as well. Run sets up each state and lets it
 * settle for some frames before calling Measure, which reads the clock and the allocation counter
 * around a block of frames and prints averages. Nothing takes the banner down in between, so the
 * second state builds on the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brannock.Ads;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>What the ads cost a frame: a banner on screen with a live coin button, and a rewarded video playing.</summary>
internal static class AdsBench
{
    private const int WarmupFrames = 200;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        var registry = new SceneRegistry();
        registry.Add("shop", static _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new GameObject("WatchForCoins", canvas.Transform);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.AddComponent<VideoNetAdsButton>();
        });

        // Equal minimum and maximum delays fix the load time, and the huge rewarded duration keeps
        // the video from ending within the 800 frames run after Show.
        using var host = new GameHarness(new HarnessOptions { Scenes = registry, Ads = new AdsSettings { FillRate = 1, MinLoadDelay = 0.5, MaxLoadDelay = 0.5, RewardedDuration = 1e6 } });
        host.LoadScene("shop");
        AdsManager.Instance.ShowAdmobBannerTop();
        host.RunFrames(WarmupFrames);
        Measure(host, "ads.banner_frame");

        VideoNetAds.Show("rewardedVideo");
        host.RunFrames(WarmupFrames);
        Measure(host, "ads.rewarded_frame");
        return 0;
    }

    private static void Measure(HeadlessHost host, string name)
    {
        // Counts this thread only; allocations on other threads do not show in the figure.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(MeasuredFrames);
        long ticks = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // With a Frequency of 10,000,000, 3,000,000 ticks are 300,000 µs, or 500.0 per frame over
        // 600 frames.
        double us = ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.us_per_frame: {us:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.alloc_bytes_per_frame: {allocated / MeasuredFrames}"));
    }
}
