using Brannock.Ads;
using Brannock.Platform.Objects;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.State;

/// <summary>Asks the ad service for the top banner and an interstitial when its object wakes.</summary>
public sealed class calljs : Behaviour
{
    protected override void Awake()
    {
        AdsManager.Instance.ShowAdmobBannerTop();
        AdsManager.Instance.ShowAdmobInterstitialORVideoNetInterstitial();
    }
}
