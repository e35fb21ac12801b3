namespace Brannock.Platform.Timing;

/// <summary>Yielded by a timed routine to wait seconds of unscaled time, running on while the game is frozen.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
