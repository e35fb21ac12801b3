using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

namespace Brannock.Lab;

/// <summary>Turns its object about the vertical, so frames differ.</summary>
public sealed class DemoTurner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
