using System.Numerics;

namespace Brannock.Platform.Input;

/// <summary>
/// What a backend reports each frame, before the engine derives presses, touch phases and axes.
/// Headless tests script it; the windowed backend polls the machine into it.
/// </summary>
public sealed class RawInputState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;

    public bool[] KeysHeld { get; } = new bool[KeyCount];

    public bool[] MouseButtonsHeld { get; } = new bool[MouseButtonCount];

    /// <summary>Pointer position, origin top left, pixels.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 MouseScroll { get; set; }

    /// <summary>Raw fingers down on a touch screen (or scripted), positions origin bottom left.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = [];

    public bool GamepadConnected { get; set; }

    public bool[] GamepadButtonsHeld { get; } = new bool[(int)GamepadButton.RightStick + 1];

    public float[] GamepadAxes { get; } = new float[(int)GamepadAxis.RightTrigger + 1];

    /// <summary>Acceleration in units of g, device axes; zero on a desktop without a tilt binding.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Named axis values a script or a controller sets directly; they add to the keyboard's.</summary>
    public Dictionary<string, float> AxisOverrides { get; } = new(StringComparer.Ordinal);

    public bool IsKeyHeld(KeyCode key) => (int)key is > 0 and < KeyCount && KeysHeld[(int)key];

    public void ClearTransient() => MouseScroll = Vector2.Zero;
}
