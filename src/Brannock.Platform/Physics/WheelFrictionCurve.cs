namespace Brannock.Platform.Physics;

/// <summary>
/// A tire friction curve of the wheel collider: force factor rising to the extremum at the
/// extremum slip, falling to the asymptote; scaled by stiffness. Stiffness 0 switches it off.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;

    public float ExtremumValue;

    public float AsymptoteSlip;

    public float AsymptoteValue;

    public float Stiffness;

    public static WheelFrictionCurve Zero => default;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>The force factor (times the load) at a slip.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float f;
        if (s <= ExtremumSlip)
        {
            f = ExtremumSlip <= 0f ? ExtremumValue : ExtremumValue * s / ExtremumSlip;
        }
        else if (s < AsymptoteSlip)
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            f = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else
        {
            f = AsymptoteValue;
        }

        return MathF.CopySign(f * Stiffness, slip);
    }
}
