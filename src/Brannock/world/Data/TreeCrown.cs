namespace Brannock.World.Data;

/// <summary>
/// The leafy part of a standing tree as an upright cylinder around its trunk, heights above the foot
/// point. Nothing collides with it; a following camera keeps out of it.
/// </summary>
public readonly record struct TreeCrown(float Radius, float Bottom, float Top)
{
    public bool IsNone => Radius <= 0f;
}
