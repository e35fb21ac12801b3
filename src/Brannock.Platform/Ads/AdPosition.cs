namespace Brannock.Platform.Ads;

/// <summary>Where a banner sits; top and bottom are centred horizontally.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
