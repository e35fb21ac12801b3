namespace Brannock.Gameplay;

// Placeholder until the ad service is merged; replaced by direct calls on AdsManager.Instance.
internal static class HudAds
{
    public static void ShowAdmobInterstitial()
    {
    }

    public static void ShowAdmobBannerTop()
    {
    }

    public static void ShowAdmobInterstitialORVideoNetInterstitial()
    {
    }

    public static void ShowVideoNetInterstitialORAdmobInterstitial()
    {
    }
}
