using System.Numerics;

namespace Brannock.World.Data;

/// <summary>A road centre line; y of each point is the surface height there (terrain or deck).</summary>
public sealed class RoadData
{
    public string Id { get; init; } = "";

    /// <summary>"route" (a level's drive), "side" (a road that traffic uses) or "link".</summary>
    public string Kind { get; init; } = "route";

    public float Width { get; init; } = 8f;

    public Vector3[] Points { get; init; } = [];
}
