using System.Numerics;

namespace Brannock.World.Data;

/// <summary>One level's set of the shared world: start, route, finish yard, hazards, traffic and its own props.</summary>
public sealed class LevelData
{
    public int Number { get; init; }

    /// <summary>Start position of the truck's pivot (its ground line).</summary>
    public Vector3 Start { get; init; }

    /// <summary>Yaw in degrees applied to a truck facing +z.</summary>
    public float Turn { get; init; }

    /// <summary>Id of the road in roads.json that this route drives.</summary>
    public string Road { get; init; } = "";

    public float RouteWidth { get; init; } = 8f;

    /// <summary>Centre line from the start to the finish yard; y is the surface height.</summary>
    public Vector3[] Route { get; init; } = [];

    /// <summary>Ids of the decks (bridges, viaduct) the route runs over.</summary>
    public string[] Decks { get; init; } = [];

    public FinishYard Finish { get; init; } = new();

    /// <summary>Trigger box around the start that begins the opening camera sweep.</summary>
    public BoxVolume StartCamera { get; init; } = new();

    public ObstaclePlacement[] Obstacles { get; init; } = [];

    public TrafficPlacement[] Traffic { get; init; } = [];

    public PropPlacement[] Props { get; init; } = [];

    public MinimapView Minimap { get; init; } = new();

    /// <summary>Route length in metres, for menus and logs.</summary>
    public float Length { get; init; }

    /// <summary>Total ascent along the route in metres.</summary>
    public float Climb { get; init; }

    /// <summary>Heading of the truck at the start as a unit vector on the ground plane.</summary>
    public Vector3 Heading => new(MathF.Sin(Turn * MathF.PI / 180f), 0f, MathF.Cos(Turn * MathF.PI / 180f));
}
