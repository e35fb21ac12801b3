namespace Brannock.Platform.Rendering;

/// <summary>Faces of a box, by the axis and side they face; a box may leave out those no camera can see.</summary>
[Flags]
public enum BoxFace
{
    None = 0,
    PositiveX = 1,
    NegativeX = 2,
    PositiveY = 4,
    NegativeY = 8,
    PositiveZ = 16,
    NegativeZ = 32,
}
