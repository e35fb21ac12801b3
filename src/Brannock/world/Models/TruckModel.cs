using Brannock.Platform.Rendering;

namespace Brannock.World;

/// <summary>The meshes of one truck: the body in truck space, and one wheel mesh for every wheel.</summary>
public sealed record TruckModel(TruckDesign Design, IReadOnlyList<Mesh> Body, Mesh Wheel);
