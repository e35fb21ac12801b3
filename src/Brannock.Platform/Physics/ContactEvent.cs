namespace Brannock.Platform.Physics;

/// <summary>What a contact pair reports after a step.</summary>
internal enum ContactEvent
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 3,
}
