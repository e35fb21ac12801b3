namespace Brannock.Platform.Audio;

/// <summary>
/// The global audio controls: a pause over every source (it outlives scene loads, like the time
/// scale) and a master volume.
/// </summary>
public static class AudioListener
{
    public static bool Pause { get; set; }

    /// <summary>Master volume 0…1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Puts the process-wide audio state back to how it starts (tests).</summary>
    public static void Reset()
    {
        Pause = false;
        Volume = 1f;
    }
}
