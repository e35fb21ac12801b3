using System.Numerics;
using System.Text.Json.Serialization;

namespace Brannock.World.Data;

/// <summary>A hazard near a route: drawn like a prop of the same kind, with a solid box collider tagged "crashed".</summary>
public sealed class ObstaclePlacement
{
    public string Kind { get; init; } = "";

    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Scale { get; init; } = 1f;

    public int Seed { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Tilt { get; init; }

    /// <summary>Collider box size (x across, y up, z along the yaw), resting on the foot point.</summary>
    public Vector3 Size { get; init; }

    public string Tag { get; init; } = "crashed";
}
