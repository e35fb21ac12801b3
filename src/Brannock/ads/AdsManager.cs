using Brannock.Platform.Ads;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Ads;

/// <summary>
/// The ad placement service. Every ad point of the game calls it through <see cref="Instance"/>.
/// It keeps no state: which ad is ready is asked of the ads package afresh on every call, and
/// only the network that showed an ad is asked to load another.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static AdsManager? _instance;
    private static bool _reportedMissing;

    /// <summary>
    /// The process-wide service, created by the first wake of an <see cref="AdsManager"/> scene
    /// component and kept until the process ends; it belongs to no scene object.
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (_instance is null)
            {
                // Callers rely on the service existing; set it up late rather than fail the caller.
                if (!_reportedMissing)
                {
                    _reportedMissing = true;
                    DebugLog.Error("AdsManager.Instance was used before the ad service was set up at start-up.");
                }

                SetUp();
            }

            return _instance!;
        }
    }

    internal static bool HasInstance => _instance is not null;

    public void ShowVideoNetInterstitialORAdmobInterstitial() => ShowWithFallback(AdFormat.Interstitial, MobileAds.VideoNet, MobileAds.AdMob);

    public void ShowAdmobInterstitialORVideoNetInterstitial() => ShowWithFallback(AdFormat.Interstitial, MobileAds.AdMob, MobileAds.VideoNet);

    public void ShowVideoNetRewardedORAdmobRewarded() => ShowWithFallback(AdFormat.Rewarded, MobileAds.VideoNet, MobileAds.AdMob);

    public void ShowAdmobRewardedORVideoNetRewarded() => ShowWithFallback(AdFormat.Rewarded, MobileAds.AdMob, MobileAds.VideoNet);

    public void ShowVideoNetInterstitial() => ShowAndReload(AdFormat.Interstitial, MobileAds.VideoNet);

    public void ShowVideoNetRewarded() => ShowAndReload(AdFormat.Rewarded, MobileAds.VideoNet);

    public void ShowAdmobInterstitial() => ShowAndReload(AdFormat.Interstitial, MobileAds.AdMob);

    public void ShowAdmobRewarded() => ShowAndReload(AdFormat.Rewarded, MobileAds.AdMob);

    public void ShowAdmobBannerTop() => ShowBanner(AdPosition.Top);

    public void ShowAdmobBannerBottom() => ShowBanner(AdPosition.Bottom);

    public void ShowAdmobBannerTopLeft() => ShowBanner(AdPosition.TopLeft);

    public void ShowAdmobBannerTopRight() => ShowBanner(AdPosition.TopRight);

    public void ShowAdmobBannerBottomLeft() => ShowBanner(AdPosition.BottomLeft);

    public void ShowAdmobBannerBottomRight() => ShowBanner(AdPosition.BottomRight);

    public void HideAdmobBanner() => MobileAds.AdMob.HideBanner();

    /// <summary>Loads the second scene of the build order; shows no ad.</summary>
    public void NextLevelFunction() => SceneManager.LoadScene(1);

    /// <summary>Back to the process-start state: no service yet.</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        _reportedMissing = false;
    }

    protected override void Awake() => SetUp();

    /// <summary>Runs on every wake: initialise the package once, create the service once, and always request the four loads.</summary>
    private static void SetUp()
    {
        if (!MobileAds.IsInitialized)
        {
            MobileAds.Initialize();
        }

        _instance ??= new AdsManager();
        MobileAds.AdMob.LoadRewarded();
        MobileAds.AdMob.LoadInterstitial();
        MobileAds.VideoNet.LoadRewarded();
        MobileAds.VideoNet.LoadInterstitial();
    }

    private static void ShowWithFallback(AdFormat kind, AdClient first, AdClient fallback)
    {
        if (IsReady(first, kind))
        {
            ShowAndReload(kind, first);
        }
        else if (IsReady(fallback, kind))
        {
            ShowAndReload(kind, fallback);
        }
    }

    private static void ShowAndReload(AdFormat kind, AdClient client)
    {
        if (kind == AdFormat.Interstitial)
        {
            client.ShowInterstitial();
            client.LoadInterstitial();
        }
        else
        {
            client.ShowRewarded();
            client.LoadRewarded();
        }
    }

    private static bool IsReady(AdClient client, AdFormat kind) =>
        kind == AdFormat.Interstitial ? client.IsInterstitialReady() : client.IsRewardedReady();

    private static void ShowBanner(AdPosition position) => MobileAds.AdMob.ShowBanner(position, AdSize.Banner);
}
