namespace Brannock.Platform.Input;

/// <summary>
/// The keys the desktop layer keeps for itself: F11 and Alt+Enter toggle fullscreen, and neither
/// reaches the game. The Enter of Alt+Enter stays hidden until it is released, so the game never
/// sees it as Return (the vehicle's reset key), even when Alt is let go first.
/// </summary>
public sealed class DesktopShortcuts
{
    private bool _enterBefore;
    private bool _keypadEnterBefore;
    private bool _f11Before;
    private bool _hideEnter;
    private bool _hideKeypadEnter;

    /// <summary>Takes the shortcut keys out of this frame's keys; true when fullscreen should toggle now.</summary>
    public bool Apply(RawInputState raw)
    {
        bool alt = raw.IsKeyHeld(KeyCode.LeftAlt) || raw.IsKeyHeld(KeyCode.RightAlt);
        bool toggle = false;

        bool f11 = raw.IsKeyHeld(KeyCode.F11);
        toggle |= f11 && !_f11Before;
        _f11Before = f11;
        raw.KeysHeld[(int)KeyCode.F11] = false;

        toggle |= Take(raw, KeyCode.Return, alt, ref _enterBefore, ref _hideEnter);
        toggle |= Take(raw, KeyCode.KeypadEnter, alt, ref _keypadEnterBefore, ref _hideKeypadEnter);
        return toggle;
    }

    private static bool Take(RawInputState raw, KeyCode key, bool alt, ref bool before, ref bool hide)
    {
        bool held = raw.IsKeyHeld(key);
        bool pressedWithAlt = held && !before && alt;
        before = held;
        hide = held && (hide || pressedWithAlt);
        if (hide)
        {
            raw.KeysHeld[(int)key] = false;
        }

        return pressedWithAlt;
    }
}
