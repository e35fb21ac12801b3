/*
 * Tests the Motion-JPEG reader mostly on files made by the project's own writer: MakeVideo writes
 * the TestJpegs frames to memory and Read opens the result. The damage tests start from such a
 * good file and cut it or overwrite bytes in place, finding the spot by a box's four-letter name.
 * Overwriting keeps the length, so the other offsets in the file still hold. ForeignMov.Bytes
 * supplies a file laid out in another order.
 */
using System.Buffers.Binary;
using System.Text;
using Brannock.AssetGen.Video;
using Brannock.Platform.Video;
using StbImageSharp;

namespace Brannock.Platform.Tests.Video;

public class Mp4MotionJpegTests
{
    /// <summary>
    /// Without durations each frame lasts one tick of 1/25 second; an array must have an entry for
    /// each frame in TestJpegs.All.
    /// </summary>
    private static byte[] MakeVideo(int framesPerChunk = 25, bool co64 = false, int[]? durations = null)
    {
        var writer = new Mp4MotionJpegWriter(16, 16, timescale: 25, frameDuration: 1, framesPerChunk) { UseLargeChunkOffsets = co64 };
        for (int i = 0; i < TestJpegs.All.Length; i++)
        {
            writer.AddFrame(TestJpegs.All[i], durations?[i] ?? 1);
        }

        using var stream = new MemoryStream();
        writer.WriteTo(stream);
        return stream.ToArray();
    }

    private static Mp4MotionJpegReader Read(byte[] file) => new(new MemoryStream(file));

    // One chunk; two chunks with a short last one (two stsc runs); one chunk per frame with co64.
    [Theory]
    [InlineData(25, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void RoundTripKeepsSizeTimingAndFrameBytes(int framesPerChunk, bool co64)
    {
        byte[] file = MakeVideo(framesPerChunk, co64);
        // Looks for the box name anywhere in the file, to prove that the writer used the large
        // offsets exactly when asked to.
        Assert.Equal(co64, Encoding.ASCII.GetString(file).Contains("co64"));

        using var reader = Read(file);
        Assert.Equal(16, reader.Width);
        Assert.Equal(16, reader.Height);
        Assert.Equal(3, reader.FrameCount);
        Assert.Equal(25, reader.Timescale);
        Assert.Equal(1, reader.FrameDuration);
        Assert.Equal(3, reader.TotalDuration);
        Assert.Equal("jpeg", reader.CodecFourCc);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(TestJpegs.All[i], reader.ReadFrame(i));
            // Each frame lasts one tick, so frame i starts at tick i.
            Assert.Equal(i, reader.GetFrameStart(i));
        }
    }

    [Fact]
    public void VariableDurationsBecomeTimeToSampleRunsAndFrameLookupFollowsThem()
    {
        using var reader = Read(MakeVideo(durations: [2, 2, 5]));
        Assert.Equal([2, 2, 5], Enumerable.Range(0, 3).Select(reader.GetFrameDuration));
        Assert.Equal(9, reader.TotalDuration);
        Assert.Equal(4, reader.GetFrameStart(2));
        // The frames start at ticks 0, 2 and 4. Tick 1 still belongs to frame 0 and tick 3 to
        // frame 1, tick 4 opens frame 2, and tick 100, past the end at 9, stays on the last frame.
        Assert.Equal([0, 0, 1, 2, 2], new long[] { 0, 1, 3, 4, 100 }.Select(reader.FrameAt));
    }

    [Fact]
    public void FramesDecodeToTheirPixels()
    {
        using var reader = Read(MakeVideo(framesPerChunk: 2));
        byte[] buffer = new byte[reader.MaxFrameSize];
        // The buffer fits the largest frame, so a smaller one leaves old bytes behind it; only the
        // returned length may be decoded.
        int length = reader.ReadFrame(1, buffer);
        ImageResult image = ImageResult.FromMemory(buffer[..length], ColorComponents.RedGreenBlue);

        Assert.Equal(16, image.Width);
        Assert.Equal(16, image.Height);
        byte r = image.Data[0], g = image.Data[1], b = image.Data[2];
        // JPEG is lossy, so the first pixel is held to loose bounds and not to an exact colour.
        Assert.True(g > 150 && r < 80 && b < 100, $"expected green, got {r},{g},{b}");
    }

    [Fact]
    public void UnknownBoxesAreSkipped()
    {
        byte[] file = MakeVideo();
        // Renaming boxes the reader does not need keeps every offset valid.
        Rename(file, "vmhd", "zzzz");
        Rename(file, "dinf", "abcd");
        // The added box is 12 bytes long: 4 for the size, 4 for the unknown type and 4 of content.
        byte[] withTrailer = [.. file, 0, 0, 0, 12, (byte)'u', (byte)'k', (byte)'n', (byte)'w', 1, 2, 3, 4];

        using var reader = Read(withTrailer);
        Assert.Equal(3, reader.FrameCount);
        Assert.Equal(TestJpegs.Blue, reader.ReadFrame(2));
    }

    [Fact]
    public void ReadsAFileWhoseMovieBoxFollowsTheMediaData()
    {
        using var reader = Read(ForeignMov.Bytes);
        Assert.Equal((16, 16, 3), (reader.Width, reader.Height, reader.FrameCount));
        // The file brings its own timescale, so the expectation is derived from it: at 25 frames a
        // second, a timescale of 600 would give 24 ticks a frame.
        Assert.Equal(reader.Timescale / 25, reader.FrameDuration);
        Assert.Equal(3L * reader.FrameDuration, reader.TotalDuration);
        for (int i = 0; i < 3; i++)
        {
            byte[] frame = reader.ReadFrame(i);
            // FF D8 opens every JPEG, so these two bytes show that the offsets lead to the start
            // of a frame.
            Assert.Equal((byte)0xFF, frame[0]);
            Assert.Equal((byte)0xD8, frame[1]);
            Assert.Equal(16, ImageResult.FromMemory(frame, ColorComponents.RedGreenBlue).Width);
        }
    }

    public static TheoryData<string, byte[]> MalformedFiles()
    {
        byte[] good = MakeVideo(framesPerChunk: 2);
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var random = new Random(1234);
        byte[] garbage = new byte[500];
        random.NextBytes(garbage);

        // The good file has three frames in two chunks. Setting the stsz count to 4 claims a frame
        // that does not exist, and setting the first stts run to 1 leaves two frames without a
        // duration.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", garbage },
            { "text", Encoding.ASCII.GetBytes("this is not a video file at all, just words") },
            { "cut in ftyp", good[..10] },
            { "cut in moov", good[..120] },
            { "cut before last frame ends", good[..^5] },
            { "no mdat", good[..FindBox(good, "mdat")] },
            { "stsc starts at chunk 0", Patched(good, "stsc", 8, 0) },
            { "stsc claims too many entries", Patched(good, "stsc", 4, 1000) },
            { "stsz lists more frames", Patched(good, "stsz", 8, 4) },
            { "stts covers too few frames", Patched(good, "stts", 8, 1) },
            { "chunk offset past the end", Patched(good, "stco", 8, 0x7FFFFFF0) },
            { "not motion jpeg", Renamed(good, "jpeg", "avc1") },
            { "no video handler", Renamed(good, "vide", "soun") },
            { "box larger than file", Patched(good, "moov", -4, 0x7FFFFFFF) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedInputGivesInvalidDataException(string what, byte[] file)
    {
        // The constructor is expected to throw; Dispose is reached only if a bad file is accepted,
        // and then the assertion fails.
        var error = Assert.Throws<InvalidDataException>(() => Read(file).Dispose());
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Fact]
    public void FileTruncatedAfterOpeningFailsOnlyTheFrameRead()
    {
        byte[] file = MakeVideo();
        var stream = new MemoryStream();
        stream.Write(file);
        using var reader = new Mp4MotionJpegReader(stream);
        // The media data ends the file, so the cut takes the end of the last frame only. Frame 0
        // still reads, frame 2 comes up short, and 3 is refused as an index.
        stream.SetLength(file.Length - 10);

        Assert.Equal(TestJpegs.Red, reader.ReadFrame(0));
        Assert.Throws<InvalidDataException>(() => reader.ReadFrame(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.ReadFrame(3));
    }

    private static int FindBox(byte[] file, string type)
    {
        byte[] name = Encoding.ASCII.GetBytes(type);
        // Takes the first place where the four letters occur; the size field lies in the 4 bytes
        // before them, hence the check for at least 4.
        int at = file.AsSpan().IndexOf(name);
        Assert.True(at >= 4, $"box {type} not found");
        return at - 4;
    }

    // Overwrites a 32-bit field at an offset from the start of the box's type code.
    private static byte[] Patched(byte[] file, string type, int offsetAfterType, uint value)
    {
        // Works on a copy, as the rows of MalformedFiles all start from the same good array.
        byte[] copy = (byte[])file.Clone();
        // Adding 8 passes the size and the type, so offset 0 is the first byte after the type. In
        // stco, offset 8 passes version, flags and entry count and lands on the first chunk
        // offset.
        int at = FindBox(copy, type) + 8 + offsetAfterType;
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at, 4), value);
        return copy;
    }

    private static byte[] Renamed(byte[] file, string from, string to)
    {
        byte[] copy = (byte[])file.Clone();
        Rename(copy, from, to);
        return copy;
    }

    private static void Rename(byte[] file, string from, string to)
    {
        int at = file.AsSpan().IndexOf(Encoding.ASCII.GetBytes(from));
        Assert.True(at >= 0, $"{from} not found");
        // Overwrites in place, so the new name must be as long as the old one or it would run into
        // the bytes behind it.
        Encoding.ASCII.GetBytes(to).CopyTo(file, at);
    }
}
