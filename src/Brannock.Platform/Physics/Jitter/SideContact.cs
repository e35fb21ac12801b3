using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>One contact of two cylinders' sides: the deepest point of each inside the other, the normal from the first to the second, the depth.</summary>
internal readonly record struct SideContact(JVector PointA, JVector PointB, JVector Normal, float Depth);
