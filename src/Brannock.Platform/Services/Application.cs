namespace Brannock.Platform.Services;

/// <summary>The application as a whole: quitting, and whether a window shows it.</summary>
public static class Application
{
    /// <summary>Ends the game after this frame; unsaved store writes are flushed first.</summary>
    public static void Quit() => Loop.Engine.Current.RequestQuit();

    public static bool IsHeadless => !Loop.Engine.Current.Backend.IsWindowed;
}
