using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.World.Models;

/// <summary>A moving piece of a prop; its mesh is built about its own origin, which sits at <see cref="Pivot"/>.</summary>
public sealed record PropPart(string Name, Mesh Mesh, Vector3 Pivot);
