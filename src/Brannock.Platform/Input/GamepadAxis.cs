namespace Brannock.Platform.Input;

/// <summary>Analogue inputs of a game controller: sticks −1…1 (up is positive), triggers 0…1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
