using Brannock.Platform.Input;

namespace Vantro;

/// <summary>
/// A game controller drives in every steering scheme: the left stick steers, the right trigger
/// is the pedal and the left trigger the brake (reverse once the truck stands).
/// </summary>
public static class GamepadDriving
{
    public const string SteerAxis = "Pad Steer";
    public const string PedalAxis = "Pad Pedal";
    public const string BrakeAxis = "Pad Brake";

    /// <summary>Full stick steers as far as a steering button does.</summary>
    public const float SteerScale = 0.5f;

    /// <summary>A trigger counts from this far in.</summary>
    public const float TriggerThreshold = 0.1f;

    /// <summary>Below this forward speed (m/s) the brake trigger reverses instead.</summary>
    public const float ReverseBelowSpeed = 0.5f;

    public static void Install(InputSystem input)
    {
        input.AddAxis(new VirtualAxis(SteerAxis) { ControllerAxis = GamepadAxis.LeftX });
        input.AddAxis(new VirtualAxis(PedalAxis) { ControllerAxis = GamepadAxis.RightTrigger, DeadZone = TriggerThreshold });
        input.AddAxis(new VirtualAxis(BrakeAxis) { ControllerAxis = GamepadAxis.LeftTrigger, DeadZone = TriggerThreshold });
    }
}
