namespace Brannock.Platform.Services;

/// <summary>Orientations a screen can be fixed to.</summary>
public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
