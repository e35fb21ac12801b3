/*
 * Plays one full-screen ad at a time as a small state machine whose state is _ad: null means idle.
 * AdsRuntime.TryShow calls Open, Tick then advances the clock and ends the ad on failure, on
 * completion or on the Back key, and OnGui paints it and handles its button. Every ending goes
 * through Close, which clears the state, hands the result to the ad's Closed callback and then
 * lets the runtime restore the audio pause.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Overlays;
using Brannock.Platform.Resources;
using ImGui = Brannock.Platform.Gui.Gui;

namespace Brannock.Platform.Ads;

/// <summary>
/// The full-screen ad: an interstitial with a close button that appears after a moment, or a
/// rewarded video that counts down with a skip button and ends by itself. While it shows, the
/// game is held. The Back key closes an interstitial once its close button is up.
/// </summary>
internal sealed class FullScreenAdOverlay : IOverlay
{
    private static readonly Color ProgressTrack = new(1f, 1f, 1f, 0.27f);

    private readonly AdsRuntime _runtime;
    private readonly HashSet<string> _reportedMissing = [];
    private readonly GuiStyle _closeStyle = new() { Name = "ad-close" };
    private readonly GuiStyle _skipStyle = new() { Name = "ad-skip" };
    private FullScreenAd? _ad;
    private Texture2D?[] _frames = [];
    /// <summary>
    /// Unscaled seconds since Open; the close delay, the countdown, the progress bar and the
    /// failure point are all measured against it.
    /// </summary>
    private double _elapsed;

    public FullScreenAdOverlay(AdsRuntime runtime) => _runtime = runtime;

    public bool IsVisible => _ad is not null;

    public bool HoldsGame => _ad is not null;

    /// <summary>
    /// Above BannerOverlay's 100, which puts the ad over the banners.
    /// </summary>
    public int Order => 1000;

    /// <summary>Rectangle of the close button (interstitials) or the skip button (rewarded videos).</summary>
    public Rect ButtonRect
    {
        // Both shapes hang from the top right corner in units of 1/720 of the screen height. At
        // 1280 × 720 the skip button starts at x = 1106 and the close button, 56 pixels square, at
        // x = 1204. The close button never shrinks below 36 pixels, so it stays usable in a small
        // window.
        get
        {
            float w = _runtime.Engine.Backend.ScreenWidth, u = _runtime.Engine.Backend.ScreenHeight / 720f;
            if (_ad is { Format: AdFormat.Rewarded })
            {
                return new Rect(w - (150 * u) - (24 * u), 20 * u, 150 * u, 52 * u);
            }

            float size = MathF.Max(36f, 56f * u);
            return new Rect(w - size - (20 * u), 20 * u, size, size);
        }
    }

    public bool CanClose => _ad is { Format: AdFormat.Interstitial } && _elapsed >= _runtime.Settings.InterstitialCloseDelay;

    public FullScreenAd? Current => _ad;

    public bool ShowsSkip => _ad is { Format: AdFormat.Rewarded };

    public bool Open(FullScreenAd ad)
    {
        // A second ad is refused rather than queued; TryShow passes the false on without touching
        // the audio.
        if (_ad is not null)
        {
            return false;
        }

        _ad = ad;
        _elapsed = 0;

        // Decode the creatives now rather than on the first repaint.
        _frames = new Texture2D?[ad.Creatives.Length];
        for (int i = 0; i < _frames.Length; i++)
        {
            _frames[i] = LoadTexture(ad.Creatives[i]);
        }

        // A button picture that was found is kept for later ads, while a missing one is looked up
        // again at the next Open.
        _closeStyle.Normal.Background ??= LoadTexture(AdCreatives.Close);
        _skipStyle.Normal.Background ??= LoadTexture(AdCreatives.Skip);
        return true;
    }

    public void Tick(float unscaledDelta)
    {
        if (_ad is null)
        {
            return;
        }

        _elapsed += unscaledDelta;
        // Failure is tested first, so it wins if a long frame passes both the break-off point and
        // the end. A 5-second video drawn to fail has FailAt at 2 seconds.
        if (_ad.FailAt >= 0 && _elapsed >= _ad.FailAt)
        {
            Close(ShowResult.Failed);
        }
        else if (_ad.Format == AdFormat.Rewarded && _elapsed >= _runtime.Settings.RewardedDuration)
        {
            Close(ShowResult.Finished);
        }
        else if (CanClose && _runtime.Engine.Input.GetKeyDown(KeyCode.Escape))
        {
            // One press does one thing: the game that resumes this frame must not see it too.
            _runtime.Engine.Input.TakeKeyDown(KeyCode.Escape);
            Close(ShowResult.Finished);
        }
    }

    public void OnGui()
    {
        // The local keeps the ad alive for this repaint: a button press inside the draw methods
        // clears _ad, yet TestMode is still read afterwards.
        if (_ad is not { } ad)
        {
            return;
        }

        var screen = new Rect(0, 0, _runtime.Engine.Backend.ScreenWidth, _runtime.Engine.Backend.ScreenHeight);
        float u = screen.Height / 720f;
        ImGui.Fill(screen, Color.Black);
        if (ad.Format == AdFormat.Interstitial)
        {
            DrawInterstitial(ad, screen, u);
        }
        else
        {
            DrawRewarded(ad, screen, u);
        }

        if (ad.TestMode)
        {
            var pill = new Rect(24 * u, screen.Height - (64 * u), 150 * u, 32 * u);
            ImGui.Fill(pill, AdDrawing.Shade);
            ImGui.Label(pill, "Test mode", AdDrawing.Text((int)(18 * u), TextAnchor.MiddleCenter, Color.White));
        }
    }

    private void DrawInterstitial(FullScreenAd ad, Rect screen, float u)
    {
        // The modulo wraps a running index round the list, so index 3 of two creatives shows the
        // second one.
        Texture2D? creative = _frames.Length == 0 ? null : _frames[ad.CreativeIndex % _frames.Length];
        if (creative is not null)
        {
            ImGui.DrawTexture(screen, creative, ScaleMode.ScaleToFit);
        }
        else
        {
            AdDrawing.Placeholder(screen, ad.Network, "Advertisement");
        }

        Rect button = ButtonRect;
        float size = button.Height;
        if (!CanClose)
        {
            // A quiet count until the close button is offered, as the player expects of an interstitial.
            int left = (int)Math.Ceiling(_runtime.Settings.InterstitialCloseDelay - _elapsed);
            ImGui.Fill(button, AdDrawing.Shade);
            ImGui.Label(button, AdDrawing.Count(left), AdDrawing.Text((int)(size * 0.45f), TextAnchor.MiddleCenter, Color.White));
            return;
        }

        if (_closeStyle.Normal.Background is null)
        {
            ImGui.Fill(button, AdDrawing.Shade);
            ImGui.Label(button, "X", AdDrawing.Text((int)(size * 0.5f), TextAnchor.MiddleCenter, Color.White));
        }

        // Needed even after the fallback is painted, since this call is what detects the press.
        if (ImGui.Button(button, _closeStyle))
        {
            Close(ShowResult.Finished);
        }
    }

    private void DrawRewarded(FullScreenAd ad, Rect screen, float u)
    {
        double length = _runtime.Settings.RewardedDuration;
        // A length of zero or less counts as complete, which avoids a division by zero; Tick then
        // finishes the ad on its next call.
        float progress = length <= 0 ? 1f : (float)Math.Clamp(_elapsed / length, 0, 1);
        // Splits the running time evenly between the frames: with three frames, 2 of 5 seconds
        // gives 0.4 × 3 = 1.2, so frame 1. At full progress the product equals the frame count,
        // and the minimum holds it on the last frame.
        int frame = _frames.Length == 0 ? -1 : Math.Min(_frames.Length - 1, (int)(progress * _frames.Length));
        Texture2D? creative = frame < 0 ? null : _frames[frame];
        if (creative is not null)
        {
            ImGui.DrawTexture(screen, creative, ScaleMode.ScaleToFit);
        }
        else
        {
            AdDrawing.Placeholder(screen, ad.Network, "Rewarded video");
        }

        // Rounded up, so the text shows 1 until the last second has fully passed.
        int secondsLeft = Math.Max(0, (int)Math.Ceiling(length - _elapsed));
        var pill = new Rect(96 * u, 24 * u, 210 * u, 32 * u);
        ImGui.Fill(pill, AdDrawing.Shade);
        ImGui.Label(pill, AdDrawing.RewardIn(secondsLeft), AdDrawing.Text((int)(18 * u), TextAnchor.MiddleCenter, Color.White));

        float barHeight = MathF.Max(4f, 8f * u);
        var bar = new Rect(0, screen.Height - barHeight, screen.Width, barHeight);

        // Opaque under the track, so a progress strip drawn into the creative never shows through.
        ImGui.Fill(bar, AdDrawing.Slate);
        ImGui.Fill(bar, ProgressTrack);
        ImGui.Fill(new Rect(0, screen.Height - barHeight, screen.Width * progress, barHeight), AdDrawing.Badge);

        Rect button = ButtonRect;
        if (_skipStyle.Normal.Background is null)
        {
            ImGui.Fill(button, new Color(0.25f, 0.25f, 0.25f, 0.9f));
            ImGui.Label(button, "SKIP", AdDrawing.Text((int)(24 * u), TextAnchor.MiddleCenter, Color.White));
        }

        if (ImGui.Button(button, _skipStyle))
        {
            Close(ShowResult.Skipped);
        }
    }

    private void Close(ShowResult result)
    {
        FullScreenAd? ad = _ad;
        if (ad is null)
        {
            return;
        }

        // Cleared before the callback runs, so code called from it already sees the overlay as
        // hidden and a repeated Close does nothing.
        _ad = null;
        _frames = [];
        ad.Closed(result);
        _runtime.OnFullScreenClosed();
    }

    private Texture2D? LoadTexture(string path)
    {
        var texture = _runtime.Engine.Resources.Load<Texture2D>(path);
        // Add returns false for a path already in the set, which limits the warning to one per
        // path.
        if (texture is null && _reportedMissing.Add(path))
        {
            DebugLog.Warning($"Ads: the creative '{path}' is missing; a plain panel is shown instead.");
        }

        return texture;
    }
}
