using System.Numerics;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;

namespace Brannock.Harness;

/// <summary>What the tour drives the game through: whole frames and the platform's ordinary input (mouse is finger 0, keys).</summary>
public interface ITourHost
{
    Engine Engine { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void Frame();

    /// <summary>Puts the mouse at a GUI point (origin top left), its left button held or not.</summary>
    void SetMouse(Vector2 guiPoint, bool held);

    void SetKey(KeyCode key, bool held);
}
