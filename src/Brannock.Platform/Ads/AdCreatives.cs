namespace Brannock.Platform.Ads;

/// <summary>The house creatives each network shows, by resource path below content/.</summary>
internal static class AdCreatives
{
    public const string Close = "ads/close";
    public const string Skip = "ads/skip";

    private static readonly string[] AdMobInterstitials = ["ads/admob/interstitial-harbour-haul", "ads/admob/interstitial-sawmill-tycoon"];
    private static readonly string[] VideoNetInterstitials = ["ads/videonet/interstitial-ridge-rally"];
    private static readonly string[] VideoNetRewardedFrames = ["ads/videonet/rewarded-1", "ads/videonet/rewarded-2", "ads/videonet/rewarded-3"];

    /// <summary>Every path the overlays may load.</summary>
    public static IEnumerable<string> All()
    {
        yield return Close;
        yield return Skip;
        yield return Banner(AdNetwork.AdMob, false);
        yield return Banner(AdNetwork.AdMob, true);
        foreach (string[] list in new[] { AdMobInterstitials, VideoNetInterstitials, VideoNetRewardedFrames })
        {
            foreach (string path in list)
            {
                yield return path;
            }
        }
    }

    public static string Banner(AdNetwork network, bool highDensity) =>
        network == AdNetwork.AdMob && highDensity ? "ads/admob/banner@2x" : "ads/admob/banner";

    /// <summary>Interstitials rotate through their list; a rewarded video plays its frames in turn.</summary>
    public static string[] For(AdNetwork network, AdFormat format) => (network, format) switch
    {
        (AdNetwork.AdMob, AdFormat.Interstitial) => AdMobInterstitials,
        (AdNetwork.VideoNet, AdFormat.Interstitial) => VideoNetInterstitials,
        (AdNetwork.VideoNet, _) => VideoNetRewardedFrames,

        // AdMob's rewarded video plays its two house interstitials as a slideshow.
        _ => AdMobInterstitials,
    };
}
