using System.Numerics;

namespace Brannock.World.Data;

/// <summary>The flat log yard at the end of a route, with the "levelcomplete" trigger in it.</summary>
public sealed class FinishYard
{
    public Vector3 Center { get; init; }

    /// <summary>Width across and length along the yard's yaw.</summary>
    public Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public BoxVolume Trigger { get; init; } = new();

    /// <summary>Id of the yard's floor deck.</summary>
    public string Floor { get; init; } = "";
}
