using Brannock.Platform.Loop;

namespace Brannock.Platform.Ads;

/// <summary>The ads package as the game sees it: initialisation and one client per network.</summary>
public static class MobileAds
{
    private static readonly AdsSettings DefaultSettings = new();

    public static bool IsInitialized => AdsRuntime.Current.IsInitialized;

    /// <summary>The running runtime's settings; without an engine, the defaults it would start with.</summary>
    public static AdsSettings Settings =>
        Engine.TryGetCurrent(out Engine? engine) ? AdsRuntime.Install(engine!).Settings : DefaultSettings;

    public static AdClient AdMob => AdsRuntime.Current.AdMob;

    public static AdClient VideoNet => AdsRuntime.Current.VideoNetClient;

    public static void Initialize() => AdsRuntime.Current.Initialize();

    public static AdClient Client(AdNetwork network) => AdsRuntime.Current.Client(network);
}
