using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Ads;

/// <summary>Forwards ad calls (and the way home) to canvas buttons; it has no state of its own.</summary>
public sealed class ScriptManager : Behaviour
{
    public void ShowVideoNetInterstitialORAdmobInterstitial() => AdsManager.Instance.ShowVideoNetInterstitialORAdmobInterstitial();

    public void ShowAdmobInterstitialORVideoNetInterstitial() => AdsManager.Instance.ShowAdmobInterstitialORVideoNetInterstitial();

    public void ShowVideoNetRewardedORAdmobRewarded() => AdsManager.Instance.ShowVideoNetRewardedORAdmobRewarded();

    public void ShowAdmobRewardedORVideoNetRewarded() => AdsManager.Instance.ShowAdmobRewardedORVideoNetRewarded();

    public void ShowAdmobBannerBottom() => AdsManager.Instance.ShowAdmobBannerBottom();

    public void HideAdmobBanner() => AdsManager.Instance.HideAdmobBanner();

    /// <summary>Loads the first scene of the build order; shows no ad.</summary>
    public void HomeFunction() => SceneManager.LoadScene(0);
}
