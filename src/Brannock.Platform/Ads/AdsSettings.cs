namespace Brannock.Platform.Ads;

/// <summary>
/// Settings of the ads runtime: the network identifiers (here the values of a test
/// configuration, so no real account is ever addressed), how often and how fast loads fill,
/// and how the full-screen ads behave. Tests set fill and delays; the game keeps the defaults.
/// </summary>
public sealed class AdsSettings
{
    public string AdMobApplicationId { get; init; } = "ca-app-pub-3940256099942544~3347511713";

    public string AdMobInterstitialUnitId { get; init; } = "ca-app-pub-3940256099942544/1033173712";

    public string AdMobRewardedUnitId { get; init; } = "ca-app-pub-3940256099942544/5224354917";

    public string AdMobBannerUnitId { get; init; } = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The game's seven-digit identifier at VideoNet.</summary>
    public string VideoNetGameId { get; init; } = "3742105";

    /// <summary>The VideoNet placement played as an interstitial video (closable after a moment).</summary>
    public string VideoNetInterstitialPlacement { get; init; } = "video";

    /// <summary>The VideoNet placement played as a rewarded video (skippable, rewarded at the end).</summary>
    public string VideoNetRewardedPlacement { get; init; } = "rewardedVideo";

    /// <summary>Chance, 0…1, that a load (or a banner request) is filled.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Shortest time a load takes, in seconds of unscaled time.</summary>
    public double MinLoadDelay { get; init; } = 1.0;

    /// <summary>Longest time a load takes, in seconds of unscaled time.</summary>
    public double MaxLoadDelay { get; init; } = 3.0;

    /// <summary>How long an unfilled banner or VideoNet placement waits before it asks again.</summary>
    public double RetryDelay { get; init; } = 10.0;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseDelay { get; init; } = 2.0;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public double RewardedDuration { get; init; } = 5.0;

    /// <summary>Chance, 0…1, that a shown video breaks off part way with an error.</summary>
    public double PlaybackFailureRate { get; init; }

    /// <summary>Seed of the fill, delay and failure decisions, so a run repeats exactly.</summary>
    public int Seed { get; init; } = 20_051;

    /// <summary>Screen pixels per density-independent pixel for banners; 0 derives it from the screen height.</summary>
    public float DensityScale { get; init; }
}
