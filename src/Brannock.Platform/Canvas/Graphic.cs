using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Canvas;

/// <summary>Something a canvas draws in its element's rectangle; a raycast target takes the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops here (and reaches the button this belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;
}
