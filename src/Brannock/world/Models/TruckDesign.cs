using System.Numerics;

namespace Brannock.World.Models;

/// <summary>
/// Everything the game needs to build and drive one log truck. The truck faces +z and its pivot is
/// the ground line under the truck's middle; masses in kg, lengths in metres.
/// </summary>
public sealed record TruckDesign(
    string ObjectName,
    string DisplayName,
    float Mass,
    Vector3 CenterOfMass,
    IReadOnlyList<TruckWheel> Wheels,
    TruckCab Cab,
    TruckBed Bed,
    IReadOnlyList<ColliderBox> Colliders,
    float TopSpeedKmh,
    IReadOnlyList<LogPlacement> Logs,
    TruckLook Look)
{
    public float WheelRadius => Wheels[0].Radius;

    public float WheelWidth => Wheels[0].Width;

    /// <summary>Height of the top of the highest log.</summary>
    public float LoadTopY => Logs.Max(l => l.Position.Y + l.Radius);

    public float FrontZ => Cab.HoodFrontZ + 0.18f;
}
