namespace Brannock.Platform.Services;

/// <summary>The size of the screen (window render size) in pixels, and the orientation it is fixed to.</summary>
public static class Screen
{
    public static int Width => Loop.Engine.Current.Backend.ScreenWidth;

    public static int Height => Loop.Engine.Current.Backend.ScreenHeight;

    /// <summary>
    /// The orientation a screen asked for. A desktop window never turns, so the request is only
    /// remembered; its width and height stay what the window gives.
    /// </summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;
}
