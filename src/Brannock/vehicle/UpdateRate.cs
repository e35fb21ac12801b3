namespace Vantro;

/// <summary>Where wheel steering and the wheel models are updated.</summary>
public enum UpdateRate
{
    EveryFrame = 0,
    EveryPhysicsStep = 1,
    Disabled = 2,
}
