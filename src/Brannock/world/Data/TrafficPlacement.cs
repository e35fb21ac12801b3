using System.Numerics;

namespace Brannock.World.Data;

/// <summary>A traffic trigger: when the truck comes within TriggerDistance of Trigger, the vehicle appears at the start of Path and drives it at Speed.</summary>
public sealed class TrafficPlacement
{
    public string Id { get; init; } = "";

    /// <summary>"oncoming" (in the other lane of the route) or "crossing" (along a side road across it).</summary>
    public string Kind { get; init; } = "oncoming";

    public Vector3 Trigger { get; init; }

    public int TriggerDistance { get; init; }

    /// <summary>"car", "van", "pickup" or "truck".</summary>
    public string Vehicle { get; init; } = "car";

    /// <summary>Body colour as "#rrggbb".</summary>
    public string Color { get; init; } = "#ffffff";

    /// <summary>Cruising speed in metres per second.</summary>
    public float Speed { get; init; }

    /// <summary>The vehicle's path; y is the road surface.</summary>
    public Vector3[] Path { get; init; } = [];
}
