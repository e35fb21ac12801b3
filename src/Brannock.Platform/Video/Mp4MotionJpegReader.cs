using System.Buffers.Binary;

namespace Brannock.Platform.Video;

/// <summary>
/// Reads the first Motion-JPEG video track of an ISO base media (MP4/MOV) file. The sample tables
/// are parsed when the reader opens; frame bytes are read from the stream only when asked for.
/// Any structural problem is reported as <see cref="InvalidDataException"/>.
/// </summary>
public sealed class Mp4MotionJpegReader : IDisposable
{
    // A moov box larger than this is not a small intro video; refusing it keeps garbage input
    // from turning into a huge allocation.
    private const long MaxMoovSize = 64L * 1024 * 1024;

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly long[] _offsets;
    private readonly int[] _sizes;
    private readonly int[] _durations;
    private readonly long[] _starts;

    /// <summary>Opens the file at <paramref name="path"/> for reading.</summary>
    public static Mp4MotionJpegReader Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return new Mp4MotionJpegReader(file, leaveOpen: false);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Parses the boxes of a seekable stream.</summary>
    public Mp4MotionJpegReader(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanRead)
        {
            throw new ArgumentException("The stream must be readable and seekable.", nameof(stream));
        }

        _stream = stream;
        _leaveOpen = leaveOpen;

        byte[] moov = ReadMoov(stream);
        var track = TrackParser.Parse(moov);
        Width = track.Width;
        Height = track.Height;
        Timescale = track.Timescale;
        CodecFourCc = track.Codec;
        _sizes = track.Sizes;
        _offsets = track.Offsets;
        _durations = track.Durations;
        _starts = new long[_sizes.Length];

        long length = stream.Length;
        long time = 0;
        for (int i = 0; i < _sizes.Length; i++)
        {
            if (_offsets[i] < 0 || _offsets[i] + _sizes[i] > length)
            {
                throw new InvalidDataException($"Frame {i} lies outside the file (offset {_offsets[i]}, {_sizes[i]} bytes, file {length} bytes).");
            }

            _starts[i] = time;
            time += _durations[i];
            MaxFrameSize = Math.Max(MaxFrameSize, _sizes[i]);
        }

        TotalDuration = time;
    }

    public int Width { get; }

    public int Height { get; }

    public int FrameCount => _sizes.Length;

    /// <summary>Time units per second of the track.</summary>
    public int Timescale { get; }

    /// <summary>Duration of the first frame in timescale units (constant for most files).</summary>
    public int FrameDuration => _durations.Length > 0 ? _durations[0] : 0;

    /// <summary>Duration of the whole track in timescale units.</summary>
    public long TotalDuration { get; }

    /// <summary>Size of the largest frame, so a caller can reuse one buffer for every frame.</summary>
    public int MaxFrameSize { get; }

    /// <summary>The sample entry type of the track, "jpeg", "mjpa" or "mp4v" (with the JPEG object type).</summary>
    public string CodecFourCc { get; }

    /// <summary>Duration of frame <paramref name="index"/> in timescale units.</summary>
    public int GetFrameDuration(int index) => _durations[CheckIndex(index)];

    /// <summary>Start time of frame <paramref name="index"/> in timescale units.</summary>
    public long GetFrameStart(int index) => _starts[CheckIndex(index)];

    /// <summary>Size in bytes of frame <paramref name="index"/>.</summary>
    public int GetFrameSize(int index) => _sizes[CheckIndex(index)];

    /// <summary>Index of the frame shown at <paramref name="time"/> (timescale units), clamped to the track.</summary>
    public int FrameAt(long time)
    {
        if (time <= 0 || _starts.Length == 0)
        {
            return 0;
        }

        int index = Array.BinarySearch(_starts, time);
        if (index < 0)
        {
            index = ~index - 1;
        }

        return Math.Clamp(index, 0, _starts.Length - 1);
    }

    /// <summary>Reads the JPEG bytes of frame <paramref name="index"/> into a new array.</summary>
    public byte[] ReadFrame(int index)
    {
        byte[] buffer = new byte[GetFrameSize(index)];
        ReadFrame(index, buffer);
        return buffer;
    }

    /// <summary>Reads the JPEG bytes of frame <paramref name="index"/> into <paramref name="destination"/>; returns the length.</summary>
    public int ReadFrame(int index, Span<byte> destination)
    {
        int size = GetFrameSize(index);
        if (destination.Length < size)
        {
            throw new ArgumentException($"The buffer holds {destination.Length} bytes; frame {index} needs {size}.", nameof(destination));
        }

        _stream.Position = _offsets[index];
        int read = 0;
        while (read < size)
        {
            int n = _stream.Read(destination[read..size]);
            if (n <= 0)
            {
                throw new InvalidDataException($"The file ended inside frame {index}.");
            }

            read += n;
        }

        return size;
    }

    public void Dispose()
    {
        if (!_leaveOpen)
        {
            _stream.Dispose();
        }
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_sizes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The video has {_sizes.Length} frames.");
        }

        return index;
    }

    private static byte[] ReadMoov(Stream stream)
    {
        long length = stream.Length;
        long position = 0;
        Span<byte> header = stackalloc byte[16];
        bool sawFtyp = false;
        while (position + 8 <= length)
        {
            stream.Position = position;
            ReadExactly(stream, header[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            string type = BoxReader.FourCc(header[4..8]);
            int headerSize = 8;
            if (size == 1)
            {
                if (position + 16 > length)
                {
                    throw new InvalidDataException($"The box '{type}' at {position} is cut off.");
                }

                ReadExactly(stream, header[8..16]);
                ulong large = BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                size = large > long.MaxValue ? -1 : (long)large;
                headerSize = 16;
            }
            else if (size == 0)
            {
                size = length - position;
            }

            if (size < headerSize || size > length - position)
            {
                throw new InvalidDataException($"The box '{BoxReader.Printable(type)}' at {position} has an impossible size {size} (file {length} bytes).");
            }

            if (position == 0 && type is not ("ftyp" or "moov" or "mdat" or "free" or "skip" or "wide" or "pnot"))
            {
                throw new InvalidDataException("This is not an MP4 file: it does not start with an ISO media box.");
            }

            sawFtyp |= type == "ftyp";
            if (type == "moov")
            {
                long payload = size - headerSize;
                if (payload > MaxMoovSize)
                {
                    throw new InvalidDataException($"The movie header is too large ({payload} bytes).");
                }

                byte[] moov = new byte[payload];
                ReadExactly(stream, moov);
                return moov;
            }

            position += size;
        }

        throw new InvalidDataException(sawFtyp ? "The file has no movie box (moov)." : "This is not an MP4 file: no movie box (moov) found.");
    }

    private static void ReadExactly(Stream stream, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer[read..]);
            if (n <= 0)
            {
                throw new InvalidDataException("The file ended inside a box header.");
            }

            read += n;
        }
    }
}
