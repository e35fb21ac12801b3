/*
 * Replays typed key sequences to pin down which ones toggle fullscreen and which reach the game as
 * Return. In each step the raw key state goes through DesktopShortcuts first and then into
 * InputSystem, and the step's index is noted for a toggle or a Return press.
 */
using Brannock.Platform.Input;

namespace Brannock.Platform.Tests.DesktopInput;

/// <summary>Key sequences a player types, frame by frame, through the desktop shortcuts and into the game's input.</summary>
public sealed class DesktopShortcutsTests
{
    // Each frame lists the keys held: A alt, E enter, K keypad enter, F F11, W a game key.
    [Theory]
    [InlineData("A AE AE A -", "1", "")]
    [InlineData("A AE E E -", "1", "")]
    [InlineData("AE E - E -", "0", "3")]
    [InlineData("E AE E -", "", "0")]
    [InlineData("AK K -", "0", "")]
    [InlineData("F F - F", "0 3", "")]
    [InlineData("FW W", "0", "")]
    [InlineData("E - E", "", "0 2")]
    public void Fullscreen_keys_toggle_once_and_never_reach_the_game_as_return(string frames, string toggles, string returnDowns)
    {
        var shortcuts = new DesktopShortcuts();
        var input = new InputSystem();
        var raw = new RawInputState();
        var toggled = new List<int>();
        var returned = new List<int>();
        string[] steps = frames.Split(' ');
        for (int f = 0; f < steps.Length; f++)
        {
            // The same state object is reused, so keys from the step before must be cleared. A "-"
            // matches no key and leaves none held.
            Array.Clear(raw.KeysHeld);
            foreach (char c in steps[f])
            {
                KeyCode? key = c switch
                {
                    'A' => KeyCode.LeftAlt,
                    'E' => KeyCode.Return,
                    'K' => KeyCode.KeypadEnter,
                    'F' => KeyCode.F11,
                    'W' => KeyCode.W,
                    _ => null,
                };
                if (key is KeyCode k)
                {
                    raw.KeysHeld[(int)k] = true;
                }
            }

            // Apply must come before Update because it takes the keys it uses out of the raw
            // state.
            if (shortcuts.Apply(raw))
            {
                toggled.Add(f);
            }

            input.Update(raw, 1280, 720, 1f / 60f);
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
            {
                returned.Add(f);
            }

            Assert.False(input.GetKey(KeyCode.F11));
            Assert.Equal(steps[f].Contains('W'), input.GetKey(KeyCode.W));
        }

        Assert.Equal(toggles, string.Join(' ', toggled));
        // In "AE E - E -" step 0 toggles, the Enter still held in step 1 stays hidden, and only
        // the fresh press in step 3 counts.
        Assert.Equal(returnDowns, string.Join(' ', returned));
    }
}
