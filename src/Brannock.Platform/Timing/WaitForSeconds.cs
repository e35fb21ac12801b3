namespace Brannock.Platform.Timing;

/// <summary>Yielded by a timed routine to wait a number of seconds of game time; immutable, so it may be cached.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
