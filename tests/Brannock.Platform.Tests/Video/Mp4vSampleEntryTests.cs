using Brannock.Platform.Video;
using StbImageSharp;

namespace Brannock.Platform.Tests.Video;

/// <summary>
/// Files written by a common encoder (64 × 48, 5 frames a second, one second): Motion-JPEG in an
/// "mp4v" sample entry is played; another codec in the same kind of entry keeps its clear refusal.
/// </summary>
public sealed class Mp4vSampleEntryTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    [Fact]
    public void Motion_jpeg_in_an_mp4v_entry_plays_every_frame()
    {
        using Mp4MotionJpegReader reader = Mp4MotionJpegReader.Open(Fixture("mjpeg-mp4v.mp4"));
        Assert.Equal("mp4v", reader.CodecFourCc);
        Assert.Equal((64, 48), (reader.Width, reader.Height));
        Assert.Equal(5, reader.FrameCount);
        for (int i = 0; i < reader.FrameCount; i++)
        {
            ImageResult image = ImageResult.FromMemory(reader.ReadFrame(i), ColorComponents.RedGreenBlue);
            Assert.Equal((64, 48), (image.Width, image.Height));
        }
    }

    [Fact]
    public void Another_codec_in_an_mp4v_entry_is_refused_by_name()
    {
        var error = Assert.Throws<InvalidDataException>(() => Mp4MotionJpegReader.Open(Fixture("mpeg4-visual.mp4")).Dispose());
        Assert.Equal("The video track is 'mp4v' with object type 0x20, not Motion-JPEG.", error.Message);
    }
}
