using System.Numerics;

namespace Brannock.World.Data;

/// <summary>What the level's minimap shows: the area around its route and the camera height above the truck.</summary>
public sealed class MinimapView
{
    /// <summary>Centre (x, z) of the route's area.</summary>
    public Vector2 Center { get; init; }

    /// <summary>Half the side of the square that holds the whole route.</summary>
    public float HalfExtent { get; init; }

    /// <summary>Height of the follow camera above the truck.</summary>
    public float Height { get; init; } = 30f;

    /// <summary>Half the side of the square the follow camera sees.</summary>
    public float ViewHalfExtent { get; init; } = 60f;
}
