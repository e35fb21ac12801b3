namespace Brannock.Platform.Video;

/// <summary>The sample tables of one Motion-JPEG track, expanded to one entry per frame.</summary>
internal sealed class Mp4VideoTrack
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    public required int Timescale { get; init; }

    public required string Codec { get; init; }

    public required long[] Offsets { get; init; }

    public required int[] Sizes { get; init; }

    public required int[] Durations { get; init; }
}
