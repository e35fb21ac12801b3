namespace Brannock.Gameplay;

/// <summary>The second log component; behaves as <see cref="woodcollision"/>, for scenes that use this one.</summary>
public sealed class woodcollision1 : LandingLog
{
}
