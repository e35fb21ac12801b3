/*
 * Collects JPEG frames with their durations and serialises them as a single-track MP4. AddFrame
 * checks and stores each frame; WriteTo then builds the ftyp and moov boxes in memory and writes
 * them ahead of the frame bytes. Because moov holds absolute file offsets of data that follows it,
 * it is built twice, once to learn its size and once with the real offsets. BoxBuilder handles the
 * nesting: each Begin or FullBox needs a matching End, innermost first, and End fills in the box
 * size.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brannock.AssetGen.Video;

/// <summary>
/// Writes a Motion-JPEG video as an ISO base media (MP4) file: one video track whose samples are
/// complete JPEG images. Frames are buffered until <see cref="WriteTo(Stream)"/>, which lays the file out
/// as ftyp, moov, mdat so a reader finds the sample tables before the data.
/// </summary>
public sealed class Mp4MotionJpegWriter
{
    /// <summary>
    /// Parallel to _durations: index i in both lists describes the same frame, so they must grow
    /// together.
    /// </summary>
    private readonly List<byte[]> _frames = new();
    private readonly List<int> _durations = new();

    /// <summary>Creates a writer for frames of the given size and constant frame duration.</summary>
    /// <param name="width">Frame width in pixels (1 to 65535).</param>
    /// <param name="height">Frame height in pixels (1 to 65535).</param>
    /// <param name="timescale">Time units per second of the track (for example 25 or 90000).</param>
    /// <param name="frameDuration">Duration of every frame, in timescale units.</param>
    /// <param name="framesPerChunk">How many frames share one chunk of the sample table.</param>
    public Mp4MotionJpegWriter(int width, int height, int timescale, int frameDuration, int framesPerChunk = 25)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        // The sample description stores width and height as 16-bit values, and the track header as
        // 16.16 fixed point, so 65535 is the limit for both.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, ushort.MaxValue);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, ushort.MaxValue);
        ArgumentOutOfRangeException.ThrowIfLessThan(timescale, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameDuration, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerChunk, 1);
        Width = width;
        Height = height;
        Timescale = timescale;
        FrameDuration = frameDuration;
        FramesPerChunk = framesPerChunk;
    }

    public int Width { get; }

    public int Height { get; }

    public int Timescale { get; }

    /// <summary>
    /// Applies only to frames added without a duration of their own.
    /// </summary>
    public int FrameDuration { get; }

    /// <summary>
    /// Affects only the sample tables; frames lie back to back in the file whatever the value.
    /// </summary>
    public int FramesPerChunk { get; }

    public int FrameCount => _frames.Count;

    /// <summary>Writes 64-bit chunk offsets (co64) even when 32 bits would do; readers must accept both.</summary>
    internal bool UseLargeChunkOffsets { get; set; }

    /// <summary>Appends one frame of the constant frame duration; the bytes are copied.</summary>
    public void AddFrame(ReadOnlySpan<byte> jpeg) => AddFrame(jpeg, FrameDuration);

    /// <summary>Appends one frame shown for <paramref name="duration"/> timescale units (a held frame costs one sample).</summary>
    public void AddFrame(ReadOnlySpan<byte> jpeg, int duration)
    {
        // Both arguments are checked before either list is touched, so a rejected frame leaves the
        // writer unchanged.
        ArgumentOutOfRangeException.ThrowIfLessThan(duration, 1);
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            throw new ArgumentException("A frame must be a JPEG image (starting with the SOI marker).", nameof(jpeg));
        }

        _frames.Add(jpeg.ToArray());
        _durations.Add(duration);
    }

    /// <summary>Writes the whole file to <paramref name="output"/>.</summary>
    public void WriteTo(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (_frames.Count == 0)
        {
            throw new InvalidOperationException("A video needs at least one frame.");
        }

        byte[] ftyp = BuildFtyp();
        long dataSize = 0;
        foreach (byte[] frame in _frames)
        {
            dataSize += frame.Length;
        }

        // The 32-bit box size counts its own 8-byte header. Beyond that range the header grows to
        // 16 bytes to carry a 64-bit size, which also moves the first frame.
        bool largeMdat = dataSize + 8 > uint.MaxValue;
        int mdatHeader = largeMdat ? 16 : 8;
        // Must be settled before moov is measured, since it makes each offset entry 8 bytes
        // instead of 4. The extra 1 MiB is an allowance for moov, whose size is not known yet.
        bool co64 = UseLargeChunkOffsets || ftyp.Length + dataSize + 1024L * 1024 > uint.MaxValue;

        // The moov size does not depend on the offset values, so a first pass measures it.
        int moovSize = BuildMoov(0, co64).Length;
        // The first frame byte comes after ftyp (28 bytes), moov and the mdat header. Both passes
        // must use the same co64 value, or the measured size would not match.
        byte[] moov = BuildMoov(ftyp.Length + moovSize + mdatHeader, co64);

        // Output is written strictly forwards, so the stream need not seek. It is left open, and
        // the frames stay buffered, so the same video can be written again.
        output.Write(ftyp);
        output.Write(moov);
        Span<byte> header = stackalloc byte[16];
        if (largeMdat)
        {
            // A 32-bit size of 1 is the format's signal that the real size follows the type as 64
            // bits.
            BinaryPrimitives.WriteUInt32BigEndian(header, 1);
            WriteFourCc(header[4..], "mdat");
            BinaryPrimitives.WriteUInt64BigEndian(header[8..], (ulong)(dataSize + 16));
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(header, (uint)(dataSize + 8));
            WriteFourCc(header[4..], "mdat");
        }

        output.Write(header[..mdatHeader]);
        foreach (byte[] frame in _frames)
        {
            output.Write(frame);
        }
    }

    /// <summary>Writes the file to <paramref name="path"/>, replacing it.</summary>
    public void WriteTo(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        WriteTo(file);
    }

    private static byte[] BuildFtyp()
    {
        var box = new BoxBuilder();
        box.Begin("ftyp");
        // Major brand and minor version, then the compatible brands, which run to the end of the
        // box and so need no count.
        box.FourCc("isom");
        box.U32(0x200);
        box.FourCc("isom");
        box.FourCc("iso2");
        box.FourCc("mp41");
        box.End();
        return box.ToArray();
    }

    /// <summary>
    /// dataStart is the file offset of the first frame byte. It changes only the values in the
    /// chunk offset table, never the length of the result.
    /// </summary>
    private byte[] BuildMoov(long dataStart, bool co64)
    {
        long duration = 0;
        foreach (int d in _durations)
        {
            duration += d;
        }

        // Version 0 headers hold a 32-bit duration, so a longer total is capped instead of
        // wrapping round.
        uint duration32 = (uint)Math.Min(duration, uint.MaxValue);
        var b = new BoxBuilder();
        b.Begin("moov");

        b.FullBox("mvhd", 0, 0);
        // Creation and modification times stay zero, so equal input gives identical bytes.
        b.U32(0);
        b.U32(0);
        b.U32((uint)Timescale);
        b.U32(duration32);
        b.U32(0x00010000);
        b.U16(0x0100);
        b.Zeros(10);
        b.Matrix();
        b.Zeros(24);
        // The next free track ID; the only track, below, uses 1.
        b.U32(2);
        b.End();

        b.Begin("trak");
        b.FullBox("tkhd", 0, 3);
        b.U32(0);
        b.U32(0);
        b.U32(1);
        b.U32(0);
        // The track header counts in the movie's timescale, not the media's. The same number
        // serves here because mvhd and mdhd both use Timescale.
        b.U32(duration32);
        b.Zeros(8);
        b.U16(0);
        b.U16(0);
        b.U16(0);
        b.U16(0);
        b.Matrix();
        // 16.16 fixed point: a width of 1280 becomes 0x05000000.
        b.U32((uint)Width << 16);
        b.U32((uint)Height << 16);
        b.End();

        b.Begin("mdia");
        b.FullBox("mdhd", 0, 0);
        b.U32(0);
        b.U32(0);
        b.U32((uint)Timescale);
        b.U32(duration32);
        // Three letters of 5 bits, each less 0x60: 21, 14 and 4 pack to 0x55C4.
        b.U16(0x55C4); // "und"
        b.U16(0);
        b.End();

        b.FullBox("hdlr", 0, 0);
        b.U32(0);
        b.FourCc("vide");
        b.Zeros(12);
        b.Bytes(Encoding.ASCII.GetBytes("VideoHandler\0"));
        b.End();

        b.Begin("minf");
        b.FullBox("vmhd", 0, 1);
        b.Zeros(8);
        b.End();
        b.Begin("dinf");
        b.FullBox("dref", 0, 0);
        b.U32(1);
        // Flag 1 says the media is in this same file, so no location string follows.
        b.FullBox("url ", 0, 1);
        // These three close url, dref and dinf; minf stays open to take stbl.
        b.End();
        b.End();
        b.End();

        b.Begin("stbl");
        WriteSampleDescription(b);

        WriteTimeToSample(b);

        // Rounds up. With 67 frames and 25 per chunk this gives 3 chunks, the last holding 67 - 50
        // = 17 frames.
        int chunkCount = (_frames.Count + FramesPerChunk - 1) / FramesPerChunk;
        int lastChunkFrames = _frames.Count - (chunkCount - 1) * FramesPerChunk;
        bool shortLast = chunkCount > 1 && lastChunkFrames != FramesPerChunk;
        b.FullBox("stsc", 0, 0);
        // An entry holds from its first chunk until the next entry's, so full chunks need one
        // entry and a short last chunk a second. The 67 frames give (1, 25, 1) and (3, 17, 1).
        b.U32(shortLast ? 2u : 1u);
        b.U32(1);
        b.U32((uint)(chunkCount == 1 ? _frames.Count : FramesPerChunk));
        b.U32(1);
        if (shortLast)
        {
            b.U32((uint)chunkCount);
            b.U32((uint)lastChunkFrames);
            b.U32(1);
        }

        b.End();

        b.FullBox("stsz", 0, 0);
        // A common sample size of zero means that sizes differ and are listed one by one.
        b.U32(0);
        b.U32((uint)_frames.Count);
        foreach (byte[] frame in _frames)
        {
            b.U32((uint)frame.Length);
        }

        b.End();

        b.FullBox(co64 ? "co64" : "stco", 0, 0);
        b.U32((uint)chunkCount);
        // Walks the frames in the order WriteTo writes them, without gaps, and records the offset
        // only where a chunk begins: frames 0, 25, 50 and so on. Any padding or reordering in mdat
        // would have to be repeated here.
        long offset = dataStart;
        for (int i = 0; i < _frames.Count; i++)
        {
            if (i % FramesPerChunk == 0)
            {
                if (co64)
                {
                    b.U64((ulong)offset);
                }
                else
                {
                    b.U32((uint)offset);
                }
            }

            offset += _frames[i].Length;
        }

        b.End();

        b.End(); // stbl
        b.End(); // minf
        b.End(); // mdia
        b.End(); // trak
        b.End(); // moov
        return b.ToArray();
    }

    private void WriteSampleDescription(BoxBuilder b)
    {
        b.FullBox("stsd", 0, 0);
        b.U32(1);
        b.Begin("jpeg");
        b.Zeros(6);
        b.U16(1); // data reference index
        b.Zeros(16);
        b.U16((ushort)Width);
        b.U16((ushort)Height);
        b.U32(0x00480000); // 72 dpi
        b.U32(0x00480000);
        b.U32(0);
        b.U16(1); // frames per sample
        byte[] name = new byte[32];
        byte[] text = Encoding.ASCII.GetBytes("Photo - JPEG");
        // A fixed 32-byte field holding a length byte (12 here), then the text, then zeros.
        name[0] = (byte)text.Length;
        text.CopyTo(name, 1);
        b.Bytes(name);
        b.U16(0x18);
        b.U16(0xFFFF);
        b.End();
        b.End();
    }

    // Runs of equal durations, one table entry per run.
    private void WriteTimeToSample(BoxBuilder b)
    {
        // A clip with 42 single-unit frames, one held for 24 units and 24 more single ones becomes
        // (42, 1), (1, 24), (24, 1), which is 90 units. Only neighbours merge, because the table
        // follows play order.
        var runs = new List<(int Count, int Duration)>();
        foreach (int d in _durations)
        {
            if (runs.Count > 0 && runs[^1].Duration == d)
            {
                runs[^1] = (runs[^1].Count + 1, d);
            }
            else
            {
                runs.Add((1, d));
            }
        }

        b.FullBox("stts", 0, 0);
        b.U32((uint)runs.Count);
        foreach ((int count, int d) in runs)
        {
            b.U32((uint)count);
            b.U32((uint)d);
        }

        b.End();
    }

    /// <summary>
    /// Expects four ASCII characters: a shorter string throws, and anything after the fourth is
    /// ignored.
    /// </summary>
    private static void WriteFourCc(Span<byte> destination, string fourCc)
    {
        for (int i = 0; i < 4; i++)
        {
            destination[i] = (byte)fourCc[i];
        }
    }

    /// <summary>Big-endian box serialiser with nested size patching.</summary>
    private sealed class BoxBuilder
    {
        private readonly MemoryStream _buffer = new();
        /// <summary>
        /// Start positions of the boxes still open, innermost on top.
        /// </summary>
        private readonly Stack<long> _open = new();

        public void Begin(string type)
        {
            _open.Push(_buffer.Position);
            // Holds the place of the size, which End overwrites once the content is known.
            U32(0);
            FourCc(type);
        }

        public void FullBox(string type, byte version, uint flags)
        {
            Begin(type);
            // The version takes the top byte and the flags the low 24 bits.
            U32(((uint)version << 24) | (flags & 0xFFFFFF));
        }

        public void End()
        {
            // The size runs from the box's first byte, so it includes the 8-byte header and all
            // nested boxes. Position must go back to the end afterwards, or the next write would
            // overwrite the content.
            long start = _open.Pop();
            long end = _buffer.Position;
            _buffer.Position = start;
            U32((uint)(end - start));
            _buffer.Position = end;
        }

        public void FourCc(string value)
        {
            Span<byte> s = stackalloc byte[4];
            WriteFourCc(s, value);
            _buffer.Write(s);
        }

        public void U16(ushort value)
        {
            Span<byte> s = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(s, value);
            _buffer.Write(s);
        }

        public void U32(uint value)
        {
            Span<byte> s = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(s, value);
            _buffer.Write(s);
        }

        public void U64(ulong value)
        {
            Span<byte> s = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64BigEndian(s, value);
            _buffer.Write(s);
        }

        public void Zeros(int count)
        {
            for (int i = 0; i < count; i++)
            {
                _buffer.WriteByte(0);
            }
        }

        public void Bytes(byte[] value) => _buffer.Write(value);

        // Identity transformation matrix in 16.16 / 2.30 fixed point.
        public void Matrix()
        {
            U32(0x00010000);
            U32(0);
            U32(0);
            U32(0);
            U32(0x00010000);
            U32(0);
            U32(0);
            U32(0);
            U32(0x40000000);
        }

        /// <summary>
        /// Call this after the last End; a box still open would have a size of zero.
        /// </summary>
        public byte[] ToArray() => _buffer.ToArray();
    }
}
