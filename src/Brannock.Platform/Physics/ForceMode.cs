namespace Brannock.Platform.Physics;

/// <summary>How a force given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step.</summary>
    Force = 0,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse = 1,

    /// <summary>m/s, applied at once regardless of mass.</summary>
    VelocityChange = 2,

    /// <summary>m/s², spread over the next physics step regardless of mass.</summary>
    Acceleration = 5,
}
