/*
 * Supplies the built-in axes as an iterator, each binding a name to keys, controller inputs or a
 * mouse source.
 */
namespace Brannock.Platform.Input;

/// <summary>The named axes every game gets: arrows/WASD, space, mouse motion and scroll, controller sticks.</summary>
internal static class DefaultAxes
{
    /// <summary>
    /// Each enumeration builds new axis objects, so changes made to one result do not show in the
    /// next.
    /// </summary>
    public static IEnumerable<VirtualAxis> Create()
    {
        yield return new VirtualAxis("Horizontal")
        {
            NegativeKeys = [KeyCode.LeftArrow, KeyCode.A],
            PositiveKeys = [KeyCode.RightArrow, KeyCode.D],
            ControllerAxis = GamepadAxis.LeftX,
        };
        // Up and W are positive because the stick's up is too, so keys and stick agree in sign.
        yield return new VirtualAxis("Vertical")
        {
            NegativeKeys = [KeyCode.DownArrow, KeyCode.S],
            PositiveKeys = [KeyCode.UpArrow, KeyCode.W],
            ControllerAxis = GamepadAxis.LeftY,
        };
        // One-sided: with no negative keys, Space and the button have no opposite.
        yield return new VirtualAxis("Jump")
        {
            PositiveKeys = [KeyCode.Space],
            PositiveButton = GamepadButton.FaceDown,
            Sensitivity = 1000f,
            Gravity = 1000f,
        };
        yield return new VirtualAxis("Mouse X") { MouseSource = 0, Sensitivity = 0f, Gravity = 0f };
        yield return new VirtualAxis("Mouse Y") { MouseSource = 1, Sensitivity = 0f, Gravity = 0f };
        yield return new VirtualAxis("Mouse ScrollWheel") { MouseSource = 2, Sensitivity = 0f, Gravity = 0f };
    }
}
