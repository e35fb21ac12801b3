namespace Vantro;

/// <summary>How a brake limits the tire's longitudinal slip.</summary>
public enum BrakeMode
{
    Slip = 0,
    Ratio = 1,
}
