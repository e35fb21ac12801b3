namespace Brannock.Platform.Audio;

/// <summary>A backend that owns a sound device.</summary>
public interface IAudioBackend
{
    /// <summary>The device's output, or null when no device is ready.</summary>
    IAudioOutput? AudioOutput { get; }
}
