namespace Brannock.Platform.Input;

/// <summary>
/// A named input axis. Keys move the value towards −1 or +1 at <see cref="Sensitivity"/> per second
/// and let it fall back at <see cref="Gravity"/>; a controller axis and scripted values add to it.
/// </summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public KeyCode[] NegativeKeys { get; init; } = [];

    public KeyCode[] PositiveKeys { get; init; } = [];

    public GamepadButton PositiveButton { get; init; }

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    /// <summary>Pressing the opposite direction jumps to 0 first instead of sliding through it.</summary>
    public bool Snap { get; init; } = true;

    public GamepadAxis? ControllerAxis { get; init; }

    /// <summary>Mouse motion (0 = x, 1 = y, 2 = scroll) scaled into the axis; null when the mouse does not drive it.</summary>
    public int? MouseSource { get; init; }

    public float MouseScale { get; init; } = 0.1f;

    public float DeadZone { get; init; } = 0.15f;

    internal float Smoothed { get; set; }

    internal float Value { get; set; }

    internal float RawValue { get; set; }
}
