/*
 * Holds the exact strings stored for the two steering settings and the music switch.
 */
namespace Brannock.State;

/// <summary>The values of the "Steering" and "SteerControl" keys.</summary>
public static class SteeringSchemes
{
    public const string Button = "button";
    public const string Steer = "Steer";
    public const string Tilt = "Tilt";

    /// <summary>
    /// Not interchangeable with the drive's values: "Buttons" differs from "button", and only
    /// "Tilt" matches.
    /// </summary>
    public const string PanelButtons = "Buttons";
    public const string PanelTilt = "Tilt";
    public const string PanelSteering = "Steering";

    public const string MusicOn = "on";
    public const string MusicOff = "off";
}
