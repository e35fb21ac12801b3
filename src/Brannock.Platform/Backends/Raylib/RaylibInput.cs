/*
 * Poll overwrites the caller's raw state with what raylib reports at that moment, so nothing
 * carries over from the previous poll except the key list built once at start-up. It records only
 * what is held, not presses or releases. Touches and axis overrides are emptied on each call, so
 * entries put there earlier do not survive it.
 */
using System.Numerics;
using Brannock.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>Polls keys, mouse and the first game controller into the raw input state; our key codes share raylib's numbers.</summary>
internal static class RaylibInput
{
    private static readonly int[] Keys = BuildKeys();

    public static void Poll(RawInputState raw, float pixelScaleX, float pixelScaleY)
    {
        Array.Clear(raw.KeysHeld);
        foreach (int k in Keys)
        {
            raw.KeysHeld[k] = Rl.IsKeyDown((Raylib_cs.KeyboardKey)k);
        }

        raw.MouseButtonsHeld[0] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        raw.MouseButtonsHeld[1] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        raw.MouseButtonsHeld[2] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        Vector2 mouse = Rl.GetMousePosition();
        // With a scale of 2, a mouse at (100, 50) is stored as (200, 100).
        raw.MousePosition = new Vector2(mouse.X * pixelScaleX, mouse.Y * pixelScaleY);
        raw.MouseScroll = Rl.GetMouseWheelMoveV();
        raw.Fingers.Clear();
        PollGamepad(raw);
        raw.AxisOverrides.Clear();
    }

    private static void PollGamepad(RawInputState raw)
    {
        raw.GamepadConnected = Rl.IsGamepadAvailable(0);
        if (!raw.GamepadConnected)
        {
            // Without this, a button held when the controller is unplugged would stay held.
            Array.Clear(raw.GamepadButtonsHeld);
            Array.Clear(raw.GamepadAxes);
            return;
        }

        // Both enumerations list the buttons in the same order.
        for (int b = 1; b < raw.GamepadButtonsHeld.Length; b++)
        {
            // Index 0 is raylib's unknown button, so it is not asked for.
            raw.GamepadButtonsHeld[b] = Rl.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b);
        }

        raw.GamepadAxes[(int)GamepadAxis.LeftX] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        // Raylib counts a stick pushed down as positive; negated, up is positive.
        raw.GamepadAxes[(int)GamepadAxis.LeftY] = -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        raw.GamepadAxes[(int)GamepadAxis.RightX] = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        raw.GamepadAxes[(int)GamepadAxis.RightY] = -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);

        // Triggers rest at −1 and go to +1 when fully pulled.
        raw.GamepadAxes[(int)GamepadAxis.LeftTrigger] = TriggerValue(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
        raw.GamepadAxes[(int)GamepadAxis.RightTrigger] = TriggerValue(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Maps −1…1 to 0…1, so 0.5 gives 0.75. Exactly 0 counts as released, because the formula would
    /// turn an axis reporting plain 0 into a half-pulled trigger.
    /// </summary>
    private static float TriggerValue(float v) => v == 0f ? 0f : Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    private static int[] BuildKeys()
    {
        var keys = new List<int>();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            // Enum.GetValues repeats a value that has several names, hence the duplicate check;
            // the range keeps out 0 and anything from KeyCount up.
            if ((int)k is > 0 and < RawInputState.KeyCount && !keys.Contains((int)k))
            {
                keys.Add((int)k);
            }
        }

        return [.. keys];
    }
}
