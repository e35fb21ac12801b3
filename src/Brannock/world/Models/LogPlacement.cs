using System.Numerics;

namespace Brannock.World.Models;

/// <summary>A log of the load, lying along the truck's z axis, centred at <see cref="Position"/>.</summary>
public sealed record LogPlacement(Vector3 Position, float Radius, float Length, int Seed);
