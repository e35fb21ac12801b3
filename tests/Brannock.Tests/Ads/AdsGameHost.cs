using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Ads;

/// <summary>The game's start-up on a headless engine whose ads runtime has settings chosen by the test.</summary>
internal sealed class AdsGameHost : IDisposable
{
    public AdsGameHost(AdsSettings settings, SceneRegistry? scenes = null)
    {
        SceneRegistry registry = scenes ?? GameScenes.CreateRegistry();
        Host = new GameHarness(new HarnessOptions { Scenes = registry, Ads = settings });
        Runtime = Host.Engine.GetModule<AdsRuntime>()!;
        Host.LoadScene(registry.BuildOrder[0]);
        Host.RunFrames(1);
    }

    /// <summary>Every load fills after exactly one second; banners are drawn at 320 × 50 screen pixels.</summary>
    public static AdsSettings Certain(double fill = 1, double failureRate = 0) => new()
    {
        FillRate = fill,
        MinLoadDelay = 1,
        MaxLoadDelay = 1,
        PlaybackFailureRate = failureRate,
        DensityScale = 1,
    };

    public GameHarness Host { get; }

    public AdsRuntime Runtime { get; }

    public AdClient AdMob => Runtime.AdMob;

    public AdClient VideoNet => Runtime.VideoNetClient;

    public static bool IsReady(AdClient client, AdFormat kind) =>
        kind == AdFormat.Interstitial ? client.IsInterstitialReady() : client.IsRewardedReady();

    /// <summary>Closes (or skips) the full-screen ad on screen with its button, as a player would.</summary>
    public void CloseAd()
    {
        Assert.True(Host.RunUntil(() => Runtime.FullScreenButtonRect is not null, 600), "the ad never offered its button");
        Host.Click(Runtime.FullScreenButtonRect!.Value);
        Host.RunFrames(1);
        Assert.False(Runtime.IsShowingFullScreen);
    }

    /// <summary>Uses up a network's loaded ad by showing and closing it directly, so that network has none ready.</summary>
    public void UseUp(AdClient client, AdFormat kind)
    {
        Assert.True(IsReady(client, kind));
        if (kind == AdFormat.Interstitial)
        {
            client.ShowInterstitial();
        }
        else
        {
            client.ShowRewarded();
        }

        CloseAd();
        Assert.False(IsReady(client, kind));
    }

    public void Dispose() => Host.Dispose();
}
