namespace Brannock.Platform.Services;

/// <summary>The size of the screen (window render size) in pixels.</summary>
public static class Screen
{
    public static int Width => Loop.Engine.Current.Backend.ScreenWidth;

    public static int Height => Loop.Engine.Current.Backend.ScreenHeight;
}
