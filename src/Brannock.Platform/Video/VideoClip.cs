namespace Brannock.Platform.Video;

/// <summary>A video file (MP4 with Motion-JPEG frames) known by path; opened when played.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    public string FilePath { get; }

    public override string ToString() => Name;
}
