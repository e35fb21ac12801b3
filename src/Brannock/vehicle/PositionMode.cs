namespace Vantro;

/// <summary>How the wheel models find their suspension travel.</summary>
public enum PositionMode
{
    Accurate = 0,
    Fast = 1,
}
