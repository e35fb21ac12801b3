namespace Brannock.Platform.Audio;

/// <summary>
/// A sound file (WAV or OGG Vorbis) known by its header: length, rate and channels, so sources
/// keep correct state without an audio device. The device's copy is made on first play.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float length, int frequency, int channels)
    {
        Name = name;
        FilePath = filePath;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    public string FilePath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int Frequency { get; }

    public int Channels { get; }

    public object? DeviceHandle { get; set; }

    public override string ToString() => Name;
}
