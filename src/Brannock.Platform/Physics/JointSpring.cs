namespace Brannock.Platform.Physics;

/// <summary>A suspension spring: stiffness in N/m, damper in N·s/m, and the rest position 0 (fully extended) … 1 (fully compressed).</summary>
public struct JointSpring
{
    public float Spring;

    public float Damper;

    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
