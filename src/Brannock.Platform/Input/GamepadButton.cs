namespace Brannock.Platform.Input;

/// <summary>Buttons of a standard game controller (face buttons named by position).</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp,
    DpadRight,
    DpadDown,
    DpadLeft,
    FaceUp,
    FaceRight,
    FaceDown,
    FaceLeft,
    LeftShoulder,
    LeftTrigger,
    RightShoulder,
    RightTrigger,
    Select,
    Menu,
    Start,
    LeftStick,
    RightStick,
}
