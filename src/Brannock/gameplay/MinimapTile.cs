using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Gameplay;

/// <summary>
/// The minimap's land as one picture seen from straight above, drawn once for a square twice as wide as the
/// map's view around where the truck was, and again only once the truck nears its edge. The map then
/// shows the part of it around the truck, at the scale the follow camera 30 units up used to draw the land
/// at the truck's height.
/// </summary>
public static class MinimapTile
{
    /// <summary>Pixels of the tile's side: the old live map's density (256 pixels over its view).</summary>
    public const int Size = 512;

    /// <summary>Half the side, in metres, of the ground the round map shows around the truck.</summary>
    public static readonly float ViewHalfExtent = MiniMapCameraFollow.Height * MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    /// <summary>Half the side of the ground the tile holds.</summary>
    public static readonly float HalfExtent = 2f * ViewHalfExtent;

    /// <summary>How far (along x or z) the truck may get from the tile's centre before the tile is drawn again.</summary>
    public static readonly float RecentreDistance = HalfExtent - (1.05f * ViewHalfExtent);

    /// <summary>The follow camera's field of view: the traffic it draws over the land keeps the same scale.</summary>
    public const float FieldOfView = 110f;

    /// <summary>Whether the view around <paramref name="at"/> (x, z) would reach past the edge of a tile centred at <paramref name="centre"/>.</summary>
    public static bool NeedsRecentre(Vector2 centre, Vector2 at) =>
        MathF.Abs(at.X - centre.X) > RecentreDistance || MathF.Abs(at.Y - centre.Y) > RecentreDistance;

    /// <summary>
    /// Where on screen the whole tile centred at <paramref name="centre"/> goes so that <paramref name="at"/> lies at
    /// the middle of <paramref name="view"/>, east to the right and north up, at the view's scale.
    /// </summary>
    public static Rect Placement(Rect view, Vector2 centre, Vector2 at)
    {
        float pixelsPerMetre = view.Width / (2f * ViewHalfExtent);
        float side = 2f * HalfExtent * pixelsPerMetre;
        float middleX = view.X + (view.Width * 0.5f) - ((at.X - centre.X) * pixelsPerMetre);
        float middleY = view.Y + (view.Height * 0.5f) + ((at.Y - centre.Y) * pixelsPerMetre);
        return new Rect(middleX - (side * 0.5f), middleY - (side * 0.5f), side, side);
    }
}
