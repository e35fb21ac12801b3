using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Rendering;

/// <summary>The scene's sun: a directional light shining along its object's forward. The first enabled one is used.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Enabled { get; set; } = true;
}
