// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.Gameplay;

/// <summary>A cargo log removed shortly after it lands on "ground".</summary>
public sealed class woodcollision : LandingLog
{
}
