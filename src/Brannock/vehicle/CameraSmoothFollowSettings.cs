namespace Vantro;

/// <summary>Chase mode of the vehicle camera: where it sits behind the target and how quickly it follows.</summary>
public sealed class CameraSmoothFollowSettings
{
    public float distance = 10f;
    public float height = 5f;

    /// <summary>The camera looks at this fraction of <see cref="height"/> above the target.</summary>
    public float viewHeightRatio = 0.5f;

    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    /// <summary>Aim along the direction of travel; otherwise along the target's heading.</summary>
    public bool followVelocity = true;

    public float velocityDamping = 5f;
}
