using System.Numerics;
using Brannock.Platform.Objects;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.Gameplay;

/// <summary>Makes its object climb 0.1 units and spin 100 degrees about its own vertical axis every frame.</summary>
public sealed class heli : Behaviour
{
    public const float ClimbPerFrame = 0.1f;
    public const float SpinPerFrame = 100f;

    protected override void Update()
    {
        Transform.Translate(new Vector3(0f, ClimbPerFrame, 0f), Space.Self);
        Transform.Rotate(0f, SpinPerFrame, 0f, Space.Self);
    }
}
