using Brannock.Platform.Physics;

namespace Brannock.Tests.Gameplay;

/// <summary>A shape with no geometry: contacts with it are staged by the tests.</summary>
internal sealed class TestCollider : Collider
{
}
