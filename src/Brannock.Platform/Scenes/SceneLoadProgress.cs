namespace Brannock.Platform.Scenes;

/// <summary>How far a scene's preparation has got, written by its worker and read by the loop thread's loading screen.</summary>
public sealed class SceneLoadProgress
{
    private float _fraction;

    /// <summary>0 to 1.</summary>
    public float Fraction => Volatile.Read(ref _fraction);

    /// <summary>Moves the fraction on; it never goes back, and stays within 0 to 1.</summary>
    public void Report(float fraction)
    {
        float f = Math.Clamp(fraction, 0f, 1f);

        // Workers of one preparation may report at once: only a larger value replaces the one there.
        float seen = Volatile.Read(ref _fraction);
        while (f > seen)
        {
            float was = Interlocked.CompareExchange(ref _fraction, f, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }
}
