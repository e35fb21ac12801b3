/*
 * Feeds scripted mouse and key state into a desktop window. SetMouse and SetKey only store values;
 * the callback hung on the backend in the constructor lays them over the polled input, so a change
 * shows once the backend next calls it. A value stays in force until it is set again.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;

namespace Brannock.Lab;

/// <summary>The tour in a real window: its input is laid over what the window polls, every frame.</summary>
public sealed class WindowTourHost : ITourHost
{
    private readonly DesktopHost _host;
    private readonly bool[] _keys = new bool[RawInputState.KeyCount];
    private Vector2 _mouse;
    private bool _mouseHeld;
    private bool _mouseSet;

    public WindowTourHost(DesktopHost host)
    {
        _host = host;
        host.Backend.ScriptedInput = raw =>
        {
            for (int i = 0; i < _keys.Length; i++)
            {
                // Or-ing means a scripted release does not lift a key that the window itself
                // reports as held.
                raw.KeysHeld[i] |= _keys[i];
            }

            // The mouse is replaced rather than merged, but only from the first SetMouse call on.
            if (_mouseSet)
            {
                raw.MousePosition = _mouse;
                raw.MouseButtonsHeld[0] = _mouseHeld;
            }
        };
    }

    public Engine Engine => _host.Engine;

    public int ScreenWidth => _host.Backend.ScreenWidth;

    public int ScreenHeight => _host.Backend.ScreenHeight;

    public void Frame() => _host.RunFrames(1);

    public void SetMouse(Vector2 guiPoint, bool held)
    {
        _mouse = guiPoint;
        _mouseHeld = held;
        _mouseSet = true;
    }

    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;
}
