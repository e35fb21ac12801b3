using Brannock.Platform.Logging;

namespace Brannock.Platform.Ads;

/// <summary>
/// The ads package's client for one network: one cached interstitial, one cached rewarded video
/// and one banner. A load fills the cache after a short delay or fails; showing uses up the
/// cached ad; showing with nothing cached shows nothing. Events arrive on the main loop.
/// </summary>
public sealed class AdClient
{
    private readonly AdsRuntime _runtime;
    private readonly AdSlot _interstitial;
    private readonly AdSlot _rewarded;
    private readonly AdSlot _banner;
    private int _interstitialsShown;

    // A load's outcome recurs all drive long (an unfilled banner keeps asking), so its events are made once per format.
    private readonly Action[] _loadedEvents;
    private readonly Action[] _noFillEvents;

    internal AdClient(AdsRuntime runtime, AdNetwork network)
    {
        _runtime = runtime;
        Network = network;
        AdFormat[] formats = Enum.GetValues<AdFormat>();
        _loadedEvents = Array.ConvertAll(formats, format => (Action)(() => Loaded?.Invoke(format)));
        _noFillEvents = Array.ConvertAll(formats, format => (Action)(() => FailedToLoad?.Invoke(format, "No fill.")));
        _interstitial = runtime.CreateSlot(filled => OnLoaded(AdFormat.Interstitial, filled));
        _rewarded = runtime.CreateSlot(filled => OnLoaded(AdFormat.Rewarded, filled));
        _banner = runtime.CreateSlot(OnBannerLoaded);
    }

    public AdNetwork Network { get; }

    public event Action<AdFormat>? Loaded;

    public event Action<AdFormat, string>? FailedToLoad;

    public event Action<AdFormat>? Opened;

    public event Action<AdFormat, ShowResult>? Closed;

    /// <summary>Whether the banner is on screen: asked for, not hidden, and filled.</summary>
    public bool IsBannerVisible => BannerRequested && _banner.IsReady;

    public bool BannerRequested { get; private set; }

    public AdPosition BannerPosition { get; private set; }

    public AdSize BannerSize { get; private set; } = AdSize.Banner;

    public void LoadInterstitial() => Load(_interstitial, AdFormat.Interstitial);

    public bool IsInterstitialReady() => _interstitial.IsReady;

    public void ShowInterstitial() => Show(_interstitial, AdFormat.Interstitial);

    public void LoadRewarded() => Load(_rewarded, AdFormat.Rewarded);

    public bool IsRewardedReady() => _rewarded.IsReady;

    public void ShowRewarded() => Show(_rewarded, AdFormat.Rewarded);

    /// <summary>Shows the banner at a position; the first request loads it, later ones move it at once.</summary>
    public void ShowBanner(AdPosition position, AdSize size)
    {
        if (!_runtime.IsInitialized)
        {
            DebugLog.Warning($"Ads: {Network} banner requested before the ads runtime was initialised; nothing is shown.");
            return;
        }

        BannerRequested = true;
        BannerPosition = position;
        BannerSize = size;
        if (!_banner.IsReady && !_banner.IsLoading)
        {
            _runtime.BeginLoad(_banner);
        }
    }

    /// <summary>Takes the banner off the screen; it stays loaded for the next show.</summary>
    public void HideBanner() => BannerRequested = false;

    public bool IsLoading(AdFormat format) => SlotFor(format).IsLoading;

    /// <summary>How many loads of a format were asked for; for diagnostics and tests.</summary>
    public int LoadRequestCount(AdFormat format) => SlotFor(format).LoadRequests;

    private AdSlot SlotFor(AdFormat format) => format switch
    {
        AdFormat.Interstitial => _interstitial,
        AdFormat.Rewarded => _rewarded,
        _ => _banner,
    };

    private void Load(AdSlot slot, AdFormat format)
    {
        slot.LoadRequests++;
        if (!_runtime.IsInitialized)
        {
            DebugLog.Warning($"Ads: {Network} {Describe(format)} load requested before the ads runtime was initialised.");
            _runtime.Post(() => FailedToLoad?.Invoke(format, "The ads runtime is not initialised."));
            return;
        }

        // One ad is cached per format; a request while one is cached or on its way changes nothing.
        if (!slot.IsReady && !slot.IsLoading)
        {
            _runtime.BeginLoad(slot);
        }
    }

    private void Show(AdSlot slot, AdFormat format)
    {
        if (!slot.IsReady)
        {
            DebugLog.Log($"Ads: {Network} has no {Describe(format)} loaded; nothing is shown.");
            return;
        }

        if (_runtime.IsShowingFullScreen)
        {
            DebugLog.Log($"Ads: a full-screen ad is already showing; the {Network} {Describe(format)} waits.");
            return;
        }

        var ad = new FullScreenAd
        {
            Network = Network,
            Format = format,
            Creatives = AdCreatives.For(Network, format),
            CreativeIndex = format == AdFormat.Interstitial ? _interstitialsShown++ : 0,
            FailAt = format == AdFormat.Rewarded ? _runtime.DrawFailure(_runtime.Settings.RewardedDuration) : -1,
            Closed = result => _runtime.Post(() => Closed?.Invoke(format, result)),
        };
        if (_runtime.TryShow(ad))
        {
            slot.IsReady = false;
            _runtime.Post(() => Opened?.Invoke(format));
        }
    }

    private void OnLoaded(AdFormat format, bool filled)
    {
        _runtime.Post(filled ? _loadedEvents[(int)format] : _noFillEvents[(int)format]);
    }

    private void OnBannerLoaded(bool filled)
    {
        // An unfilled banner keeps asking while it is wanted, as a live banner view does.
        if (!filled && BannerRequested)
        {
            _runtime.BeginLoad(_banner, _runtime.Settings.RetryDelay);
        }

        OnLoaded(AdFormat.Banner, filled);
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded video",
        _ => "banner",
    };
}
