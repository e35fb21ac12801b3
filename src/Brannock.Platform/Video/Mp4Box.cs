namespace Brannock.Platform.Video;

/// <summary>One box of an ISO media file: its type and the byte range of its payload.</summary>
internal readonly record struct Mp4Box(string Type, int Start, int End);
