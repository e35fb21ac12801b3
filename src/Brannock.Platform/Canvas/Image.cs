using Brannock.Platform.Resources;

namespace Brannock.Platform.Canvas;

/// <summary>A picture (or, without one, a flat colour) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite { get; set; }

    /// <summary>Fit the picture inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
