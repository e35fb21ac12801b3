/*
 * Forwards each tour call to the headless host it is given, keeping no state of its own: screen
 * size is read afresh each time, and input goes to the backend for a later Frame to run on.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;

namespace Brannock.Harness;

/// <summary>The tour on a headless engine: fixed frames, scripted input.</summary>
public sealed class HeadlessTourHost(HeadlessHost host) : ITourHost
{
    public Engine Engine => host.Engine;

    public int ScreenWidth => host.ScreenWidth;

    public int ScreenHeight => host.ScreenHeight;

    public void Frame() => host.Engine.RunFrame();

    public void SetMouse(Vector2 guiPoint, bool held) => host.Backend.SetMouse(guiPoint, held);

    public void SetKey(KeyCode key, bool held) => host.Backend.SetKey(key, held);
}
