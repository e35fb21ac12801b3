using Brannock.Platform.Rendering;

namespace Brannock.World.Models;

/// <summary>
/// The meshes of one truck: the body in truck space, a wheel with hubs on both faces, and the left
/// and right wheels the truck drives on, whose hubs are on the outer face only.
/// </summary>
public sealed record TruckModel(TruckDesign Design, IReadOnlyList<Mesh> Body, Mesh Wheel, Mesh LeftWheel, Mesh RightWheel);
