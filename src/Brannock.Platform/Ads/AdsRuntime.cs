using Brannock.Platform.Audio;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Ads;

/// <summary>
/// The simulated mobile ads package: one client per network, the VideoNet network's own
/// interface, loads that complete after a short delay of unscaled time and may not fill, and the
/// overlays that show full-screen ads and banners. Fill and delays come from one seeded random
/// sequence, so a run repeats exactly. Events reach the game queued, after the time stage.
/// </summary>
public sealed class AdsRuntime : IEngineModule
{
    private readonly Engine _engine;
    private readonly Random _random;
    private readonly List<AdSlot> _slots = [];
    private readonly List<Action> _queue = [];
    private readonly List<Action> _dispatching = [];
    private readonly FullScreenAdOverlay _fullScreen;
    private readonly BannerOverlay _banners;
    private bool _audioWasPaused;

    private AdsRuntime(Engine engine, AdsSettings settings)
    {
        _engine = engine;
        Settings = settings;
        _random = new Random(settings.Seed);
        AdMob = new AdClient(this, AdNetwork.AdMob);
        VideoNetClient = new AdClient(this, AdNetwork.VideoNet);
        VideoNet = new VideoNetService(this);
        _fullScreen = new FullScreenAdOverlay(this);
        _banners = new BannerOverlay(this);
    }

    /// <summary>The runtime of the running engine, installed with default settings on first use.</summary>
    public static AdsRuntime Current => Engine.Current.GetModule<AdsRuntime>() ?? Install(Engine.Current);

    public AdsSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    public AdClient AdMob { get; }

    /// <summary>The ads package's client for VideoNet (its interstitial and rewarded caches).</summary>
    public AdClient VideoNetClient { get; }

    /// <summary>VideoNet's own interface: placements, show by placement id, listeners.</summary>
    public VideoNetService VideoNet { get; }

    public bool IsShowingFullScreen => _fullScreen.IsVisible;

    /// <summary>The network whose full-screen ad is on screen, if any.</summary>
    public AdNetwork? FullScreenNetwork => _fullScreen.Current?.Network;

    /// <summary>Interstitial or rewarded, for the full-screen ad on screen.</summary>
    public AdFormat? FullScreenFormat => _fullScreen.Current?.Format;

    /// <summary>
    /// Raised at once when a full-screen ad opens (true) and closes (false), after the global
    /// audio pause was set (or put back to what it was).
    /// </summary>
    public event Action<bool>? FullScreenShowingChanged;

    /// <summary>
    /// Where the open full-screen ad offers its close or skip button, in GUI pixels; null while
    /// nothing is open or an interstitial's close button is not up yet.
    /// </summary>
    public Rect? FullScreenButtonRect => _fullScreen.IsVisible && (_fullScreen.CanClose || _fullScreen.ShowsSkip) ? _fullScreen.ButtonRect : null;

    /// <summary>
    /// Screen pixels per density-independent pixel of a banner: the screen's height over 480, but
    /// never more than its width over 800, so in a tall or narrow window the banner keeps to the
    /// middle of the top edge and leaves its corners free.
    /// </summary>
    public float DensityScale => Settings.DensityScale > 0
        ? Settings.DensityScale
        : MathF.Max(1f, MathF.Min(_engine.Backend.ScreenHeight / 480f, _engine.Backend.ScreenWidth / 800f));

    internal Engine Engine => _engine;

    /// <summary>Registers the runtime with an engine; tests call it first to choose their settings.</summary>
    public static AdsRuntime Install(Engine engine, AdsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetModule<AdsRuntime>() is { } existing)
        {
            if (settings is not null && !ReferenceEquals(settings, existing.Settings))
            {
                throw new InvalidOperationException("The ads runtime is already installed with other settings.");
            }

            return existing;
        }

        var runtime = new AdsRuntime(engine, settings ?? new AdsSettings());
        engine.AddModule(runtime);
        engine.AddOverlay(runtime._banners);
        engine.AddOverlay(runtime._fullScreen);
        return runtime;
    }

    public AdClient Client(AdNetwork network) => network == AdNetwork.AdMob ? AdMob : VideoNetClient;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(Settings.AdMobApplicationId))
        {
            DebugLog.Error("Ads: no AdMob application id is set; the ads runtime stays uninitialised.");
            return;
        }

        IsInitialized = true;
        DebugLog.Log($"Ads: initialised (AdMob application {Settings.AdMobApplicationId}).");
    }

    public void AfterStage(FrameStage stage)
    {
    }

    /// <summary>The frame's ads step after the time stage: loads advance, then queued events are delivered.</summary>
    internal void Tick()
    {
        double dt = _engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _slots.Count; i++)
        {
            _slots[i].Advance(dt);
        }

        Dispatch();
    }

    public void OnSceneChanging()
    {
        // Loaded ads, banners and listeners belong to the package and outlive scenes.
    }

    /// <summary>The screen rectangle of a banner: top and bottom centred, corners flush.</summary>
    public Rect BannerRect(AdPosition position, AdSize size)
    {
        float w = size.Width * DensityScale, h = size.Height * DensityScale;
        float sw = _engine.Backend.ScreenWidth, sh = _engine.Backend.ScreenHeight;
        float x = position switch
        {
            AdPosition.Top or AdPosition.Bottom => MathF.Round((sw - w) * 0.5f),
            AdPosition.TopRight or AdPosition.BottomRight => sw - w,
            _ => 0f,
        };
        float y = position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight ? sh - h : 0f;
        return new Rect(x, y, w, h);
    }

    internal AdSlot CreateSlot(Action<bool> completed)
    {
        var slot = new AdSlot(completed);
        _slots.Add(slot);
        return slot;
    }

    /// <summary>Starts a load after an optional wait; the delay and whether it fills are drawn now.</summary>
    internal void BeginLoad(AdSlot slot, double wait = 0)
    {
        double min = Math.Max(0, Settings.MinLoadDelay);
        double max = Math.Max(min, Settings.MaxLoadDelay);
        double delay = min + (_random.NextDouble() * (max - min));
        bool fills = _random.NextDouble() < Settings.FillRate;
        slot.Begin(wait + delay, fills);
    }

    /// <summary>Seconds into playback at which a video breaks off, or -1 when it plays through.</summary>
    internal double DrawFailure(double length) =>
        _random.NextDouble() < Settings.PlaybackFailureRate ? length * 0.4 : -1;

    internal bool TryShow(FullScreenAd ad)
    {
        if (!_fullScreen.Open(ad))
        {
            return false;
        }

        // As when a phone's ad covers the app: the game's sound stops, and comes back as it was.
        _audioWasPaused = AudioListener.Pause;
        AudioListener.Pause = true;
        FullScreenShowingChanged?.Invoke(true);
        return true;
    }

    internal void OnFullScreenClosed()
    {
        AudioListener.Pause = _audioWasPaused;
        FullScreenShowingChanged?.Invoke(false);
    }

    /// <summary>Queues an event for the game; it is delivered after the next time stage.</summary>
    internal void Post(Action action) => _queue.Add(action);

    private void Dispatch()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        // Events raised while delivering wait for the next frame, so a listener never re-enters.
        _dispatching.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _dispatching.Count; i++)
        {
            try
            {
                _dispatching[i]();
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex);
            }
        }

        _dispatching.Clear();
    }
}
