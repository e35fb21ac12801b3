using System.Numerics;

namespace Brannock.World.Models;

/// <summary>An axis-aligned box collider of the truck body, in the truck's local space.</summary>
public sealed record ColliderBox(string Name, Vector3 Center, Vector3 Size);
