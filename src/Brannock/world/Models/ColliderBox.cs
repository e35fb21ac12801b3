using System.Numerics;

namespace Brannock.World.Models;

/// <summary>
/// An axis-aligned box collider of the truck body, in the truck's local space. One that does not
/// <paramref name="AddsToInertia"/> only keeps things out and leaves the truck's handling alone.
/// </summary>
public sealed record ColliderBox(string Name, Vector3 Center, Vector3 Size, bool AddsToInertia = true);
