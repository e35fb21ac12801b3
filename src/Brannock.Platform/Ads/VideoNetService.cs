/*
 * Runs two ad placements, an interstitial and a rewarded one, as a cycle. Initialize starts a load
 * for each slot, and the slot's callback reaches OnPlacementLoaded, which announces the ad or
 * schedules another try. Show hands a ready ad to the runtime, whose Closed callback reaches
 * OnClosed, which reports the result and loads that slot again. Listener calls go through Deliver,
 * so they run as posted work and not inside the method that raised them. Initialize must have
 * succeeded before Show can do more than report an error.
 */
using Brannock.Platform.Logging;

namespace Brannock.Platform.Ads;

/// <summary>
/// VideoNet's own interface. Once initialised it loads every placement by itself, tells its
/// listeners when one is ready, and loads a placement again after it was shown (or, unfilled,
/// after a pause). A show while any full-screen ad is on screen is ignored.
/// </summary>
public sealed class VideoNetService
{
    private readonly AdsRuntime _runtime;
    private readonly List<IVideoNetListener> _listeners = [];
    /// <summary>
    /// Scratch copy of the listeners for one delivery round, reused to avoid a new list per event;
    /// it is empty between rounds.
    /// </summary>
    private readonly List<IVideoNetListener> _delivering = [];
    private readonly string[] _placementIds;
    /// <summary>
    /// Runs parallel to _placementIds: the same index means the same placement in both arrays.
    /// </summary>
    private readonly AdSlot[] _placements;

    internal VideoNetService(AdsRuntime runtime)
    {
        _runtime = runtime;
        _placementIds = [runtime.Settings.VideoNetInterstitialPlacement, runtime.Settings.VideoNetRewardedPlacement];
        _placements = new AdSlot[_placementIds.Length];
        for (int i = 0; i < _placements.Length; i++)
        {
            // A lambda captures the for variable itself, not its value. Without this copy both
            // callbacks would see i as 2, past the end of the arrays.
            int index = i;
            _placements[i] = runtime.CreateSlot(filled => OnPlacementLoaded(index, filled));
        }
    }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = "";

    public int ListenerCount => _listeners.Count;

    public void Initialize(string gameId, bool testMode)
    {
        // The first successful call wins: a later one changes neither the game id nor the test
        // mode, and starts no loads.
        if (IsInitialized)
        {
            if (gameId != GameId)
            {
                DebugLog.Warning($"VideoNet: already initialised with game id {GameId}; {gameId} is ignored.");
            }

            return;
        }

        if (!IsValidGameId(gameId))
        {
            DebugLog.Error($"VideoNet: '{gameId}' is not a valid game id; VideoNet stays uninitialised.");
            // IsInitialized is still false here, so a later call with a valid id can succeed.
            Deliver(l => l.OnAdError($"Initialisation failed: '{gameId}' is not a valid game id."));
            return;
        }

        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        DebugLog.Log($"VideoNet: initialised with game id {gameId}{(testMode ? " in test mode" : "")}.");
        foreach (AdSlot slot in _placements)
        {
            _runtime.BeginLoad(slot);
        }
    }

    public bool IsReady(string placementId)
    {
        // An unknown id gives -1, so the range test below must come before the array access.
        int i = IndexOf(placementId);
        return IsInitialized && i >= 0 && _placements[i].IsReady;
    }

    public void Show(string placementId)
    {
        if (_runtime.IsShowingFullScreen)
        {
            return;
        }

        int index = IndexOf(placementId);
        // The first matching problem is reported, and the order matters: the index is proved valid
        // before _placements[index] is read.
        string? problem = !IsInitialized ? "VideoNet is not initialised."
            : index < 0 ? $"There is no placement '{placementId}'."
            : !_placements[index].IsReady ? $"Placement '{placementId}' is not ready."
            : null;
        if (problem is not null)
        {
            // A refused show still ends with OnAdFinished, after the error, so a listener waiting
            // for the end of the show gets one.
            Deliver(l => l.OnAdError(problem));
            Deliver(l => l.OnAdFinished(placementId, ShowResult.Failed));
            return;
        }

        bool rewarded = placementId == _runtime.Settings.VideoNetRewardedPlacement;
        AdFormat format = rewarded ? AdFormat.Rewarded : AdFormat.Interstitial;
        var ad = new FullScreenAd
        {
            Network = AdNetwork.VideoNet,
            Format = format,
            Creatives = AdCreatives.For(AdNetwork.VideoNet, format),
            TestMode = TestMode,
            FailAt = rewarded ? _runtime.DrawFailure(_runtime.Settings.RewardedDuration) : -1,
            Closed = result => OnClosed(index, placementId, result),
        };
        // The slot gives up its ad only when the runtime accepts the show. If it refuses, the
        // placement stays ready and no event is sent.
        if (_runtime.TryShow(ad))
        {
            _placements[index].IsReady = false;
            Deliver(l => l.OnAdStarted(placementId));
        }
    }

    public void AddListener(IVideoNetListener listener)
    {
        // A listener added twice is kept once, so it gets each event once and a single
        // RemoveListener is enough.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IVideoNetListener listener) => _listeners.Remove(listener);

    private static bool IsValidGameId(string gameId)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            return false;
        }

        foreach (char c in gameId)
        {
            // Only ASCII digits pass: "12345" is valid, "12a45" and "-5" are not.
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    private int IndexOf(string placementId) => Array.IndexOf(_placementIds, placementId);

    private void OnClosed(int index, string placementId, ShowResult result)
    {
        if (result == ShowResult.Failed)
        {
            Deliver(static l => l.OnAdError("The video could not be played to the end."));
        }

        Deliver(l => l.OnAdFinished(placementId, result));
        // The slot is loaded again whatever the result was, including a failed show.
        _runtime.BeginLoad(_placements[index]);
    }

    private void OnPlacementLoaded(int index, bool filled)
    {
        if (filled)
        {
            string id = _placementIds[index];
            Deliver(l => l.OnPlacementReady(id));
        }
        else
        {
            // Listeners hear nothing of an unfilled load; the slot just tries again after the
            // delay, for as long as it stays unfilled.
            _runtime.BeginLoad(_placements[index], _runtime.Settings.RetryDelay);
        }
    }

    /// <summary>Queues an event; the listeners registered when it is delivered receive it.</summary>
    private void Deliver(Action<IVideoNetListener> call) => _runtime.Post(() =>
    {
        // Iterating over a copy lets a listener add or remove listeners from its callback;
        // changing _listeners while enumerating it would throw.
        _delivering.AddRange(_listeners);
        try
        {
            foreach (IVideoNetListener l in _delivering)
            {
                // A listener removed by an earlier one in this round gets nothing more.
                if (_listeners.Contains(l))
                {
                    call(l);
                }
            }
        }
        finally
        {
            // Runs even if a listener throws; otherwise the leftovers would be called again in the
            // next round.
            _delivering.Clear();
        }
    });
}
