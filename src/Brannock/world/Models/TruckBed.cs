namespace Brannock.World.Models;

/// <summary>
/// The log bed: a deck of inner width <see cref="Width"/> (the clear span between the stakes)
/// whose top is at <see cref="FloorY"/>, from <see cref="RearZ"/> to the headboard's rear face at
/// <see cref="FrontZ"/>. Stakes stand at <see cref="StakeZ"/> on both sides up to <see cref="StakeTopY"/>.
/// </summary>
public sealed record TruckBed(
    float Width,
    float FloorY,
    float FrontZ,
    float RearZ,
    float StakeTopY,
    float StakeSize,
    IReadOnlyList<float> StakeZ,
    float HeadboardTopY,
    float HeadboardThickness)
{
    public float Length => FrontZ - RearZ;
}
