namespace Brannock.Platform.Services;

/// <summary>Puts the platform's process-wide state (audio pause and volume, scene look, spinner style, screen orientation, remembered links) back to how a process starts.</summary>
public static class PlatformState
{
    public static void ResetAll()
    {
        Audio.AudioListener.Reset();
        Rendering.RenderSettings.Reset();
        ActivitySpinner.Style = SpinnerStyle.Large;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        UrlOpener.Reset();
        ShareSheet.Reset();
    }
}
