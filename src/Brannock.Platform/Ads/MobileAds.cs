namespace Brannock.Platform.Ads;

/// <summary>The ads package as the game sees it: initialisation and one client per network.</summary>
public static class MobileAds
{
    public static bool IsInitialized => AdsRuntime.Current.IsInitialized;

    public static AdsSettings Settings => AdsRuntime.Current.Settings;

    public static AdClient AdMob => AdsRuntime.Current.AdMob;

    public static AdClient VideoNet => AdsRuntime.Current.VideoNetClient;

    public static void Initialize() => AdsRuntime.Current.Initialize();

    public static AdClient Client(AdNetwork network) => AdsRuntime.Current.Client(network);
}
