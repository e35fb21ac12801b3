using System.Numerics;

namespace Brannock.Platform.Input;

/// <summary>
/// A key or controller button that holds an extra finger on the screen while it is down, so the
/// keyboard can press on-screen buttons. The spot is a fraction of the screen, origin top left.
/// </summary>
public sealed record FingerBinding(int FingerId, Vector2 ScreenFraction, KeyCode[] Keys, GamepadButton[] Buttons);
