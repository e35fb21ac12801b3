/*
 * Static entry point that forwards each call to the VideoNetService of the current AdsRuntime and
 * holds no state itself.
 */
namespace Brannock.Platform.Ads;

/// <summary>VideoNet's own interface on the running engine's ads runtime.</summary>
public static class VideoNetAds
{
    /// <summary>
    /// Looked up on every call, so the first use installs the runtime if the engine has none yet.
    /// </summary>
    private static VideoNetService Service => AdsRuntime.Current.VideoNet;

    public static bool IsInitialized => Service.IsInitialized;

    public static void Initialize(string gameId, bool testMode) => Service.Initialize(gameId, testMode);

    public static bool IsReady(string placementId) => Service.IsReady(placementId);

    public static void Show(string placementId) => Service.Show(placementId);

    public static void AddListener(IVideoNetListener listener) => Service.AddListener(listener);

    public static void RemoveListener(IVideoNetListener listener) => Service.RemoveListener(listener);
}
