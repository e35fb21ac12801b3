using Brannock.Platform.Loop;
using Brannock.Platform.Overlays;

namespace Brannock.Platform.Services;

/// <summary>Short messages at the bottom of the screen that fade after a few seconds; they never hold the game.</summary>
public static class Toast
{
    public static void Show(string message, float seconds = 2.5f) => ToastOverlay.For(Engine.Current).Show(message, seconds);

    /// <summary>The message on screen now, or null.</summary>
    public static string? Current => Engine.TryGetCurrent(out Engine? e) && e is not null ? ToastOverlay.Find(e)?.CurrentMessage : null;
}
