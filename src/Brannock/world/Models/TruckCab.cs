namespace Brannock.World.Models;

/// <summary>
/// Cab box from <see cref="RearZ"/> to <see cref="FrontZ"/>, between <see cref="FloorY"/> and
/// <see cref="RoofY"/>. A bonneted cab has a hood reaching to <see cref="HoodFrontZ"/> with its top
/// at <see cref="HoodTopY"/>; for a cab-over the hood values equal the cab's front.
/// </summary>
public sealed record TruckCab(
    CabStyle Style,
    float Width,
    float FloorY,
    float RoofY,
    float RearZ,
    float FrontZ,
    float HoodFrontZ,
    float HoodTopY,
    float HoodWidth)
{
    public float Length => FrontZ - RearZ;

    public float Height => RoofY - FloorY;
}
