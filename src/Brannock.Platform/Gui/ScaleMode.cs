namespace Brannock.Platform.Gui;

/// <summary>How a texture fills a rectangle of another aspect ratio.</summary>
public enum ScaleMode
{
    StretchToFill,
    ScaleAndCrop,
    ScaleToFit,
}
