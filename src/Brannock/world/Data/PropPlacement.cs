using System.Numerics;
using System.Text.Json.Serialization;
using Brannock.World.Models;

namespace Brannock.World.Data;

/// <summary>One scenery object: a kind from <see cref="PropKinds"/>, its foot point, yaw in degrees, uniform scale and a seed for its shape variation.</summary>
public sealed class PropPlacement
{
    public string Kind { get; init; } = "";

    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Scale { get; init; } = 1f;

    public int Seed { get; init; }

    /// <summary>Lean about the object's own right axis in degrees after the yaw (90 lays a tree on the ground along its yaw).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Tilt { get; init; }
}
