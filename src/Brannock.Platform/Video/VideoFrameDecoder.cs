using Brannock.Platform.Resources;
using StbImageSharp;

namespace Brannock.Platform.Video;

/// <summary>
/// Decodes the frames of a Motion-JPEG MP4 into one reusable texture, in managed code, so a video
/// plays the same on every machine; headless tests read its frames the same way.
/// </summary>
public sealed class VideoFrameDecoder : IDisposable
{
    private readonly Mp4MotionJpegReader _reader;
    private byte[] _jpeg = [];

    private VideoFrameDecoder(Mp4MotionJpegReader reader)
    {
        _reader = reader;
        Frame = new Texture2D("video", reader.Width, reader.Height, new byte[reader.Width * reader.Height * 4]);
    }

    public int Width => _reader.Width;

    public int Height => _reader.Height;

    public int FrameCount => _reader.FrameCount;

    /// <summary>Seconds from the first frame's start to the last frame's end.</summary>
    public double Duration => _reader.Timescale <= 0 ? 0 : _reader.TotalDuration / (double)_reader.Timescale;

    /// <summary>The last decoded frame.</summary>
    public Texture2D Frame { get; }

    public int DecodedIndex { get; private set; } = -1;

    /// <summary>Opens a file; throws <see cref="InvalidDataException"/> or <see cref="IOException"/> when it cannot be played.</summary>
    public static VideoFrameDecoder Open(string path)
    {
        Mp4MotionJpegReader reader = Mp4MotionJpegReader.Open(path);
        try
        {
            if (reader.FrameCount == 0 || reader.Width <= 0 || reader.Height <= 0 || reader.Width > 4096 || reader.Height > 4096)
            {
                throw new InvalidDataException($"The video has {reader.FrameCount} frames of {reader.Width}x{reader.Height}.");
            }

            return new VideoFrameDecoder(reader);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>The frame shown at a time in seconds (clamped to the video).</summary>
    public int FrameAtSeconds(double seconds) => _reader.FrameAt((long)(seconds * _reader.Timescale));

    /// <summary>Decodes frame <paramref name="index"/> into <see cref="Frame"/>; false (frame kept) when its JPEG is broken.</summary>
    public bool Decode(int index)
    {
        if (index == DecodedIndex)
        {
            return true;
        }

        int size = _reader.GetFrameSize(index);
        if (_jpeg.Length < size)
        {
            _jpeg = new byte[size];
        }

        int read = _reader.ReadFrame(index, _jpeg);
        try
        {
            ImageResult image = ImageResult.FromMemory(_jpeg.AsSpan(0, read).ToArray(), ColorComponents.RedGreenBlueAlpha);
            if (image.Width != Width || image.Height != Height)
            {
                return false;
            }

            Buffer.BlockCopy(image.Data, 0, Frame.Pixels, 0, Frame.Pixels.Length);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }

        DecodedIndex = index;
        Frame.MarkChanged();
        return true;
    }

    public void Dispose() => _reader.Dispose();
}
