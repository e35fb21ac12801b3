using System.Numerics;

namespace Brannock.World.Models;

/// <summary>
/// One wheel of a truck: <see cref="Position"/> is the wheel centre at rest relative to the truck
/// pivot (the ground line), so its y equals the radius. Spring (N/m) and damper (N·s/m) are tuned
/// for <see cref="SprungMass"/> (kg), the share of the truck's weight this wheel carries.
/// </summary>
public sealed record TruckWheel(
    Vector3 Position,
    float Radius,
    float Width,
    bool Steered,
    bool Driven,
    float SuspensionTravel,
    float Spring,
    float Damper,
    float SprungMass)
{
    public bool IsLeft => Position.X < 0f;
}
