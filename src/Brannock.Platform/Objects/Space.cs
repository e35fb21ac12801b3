namespace Brannock.Platform.Objects;

/// <summary>Whether a rotation or translation is about the object's own axes or the world's.</summary>
public enum Space
{
    Self,
    World,
}
