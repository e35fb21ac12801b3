/*
 * Drives the current engine's spinner overlay; IsSpinning and Stop only look for an existing one,
 * so without an engine or overlay they give false and do nothing.
 */
using Brannock.Platform.Loop;
using Brannock.Platform.Overlays;

namespace Brannock.Platform.Services;

/// <summary>The platform's busy indicator over the game; a scene change ends it.</summary>
public static class ActivitySpinner
{
    public static SpinnerStyle Style { get; set; } = SpinnerStyle.Large;

    public static bool IsSpinning => Engine.TryGetCurrent(out Engine? e) && e is not null && SpinnerOverlay.Find(e) is { IsVisible: true };

    /// <summary>
    /// Hands over the Style set at this moment.
    /// </summary>
    public static void Start() => SpinnerOverlay.For(Engine.Current).Start(Style);

    public static void Stop()
    {
        if (Engine.TryGetCurrent(out Engine? e) && e is not null)
        {
            SpinnerOverlay.Find(e)?.Stop();
        }
    }
}
