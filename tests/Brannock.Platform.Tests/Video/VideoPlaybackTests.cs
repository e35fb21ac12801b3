/*
 * Tests video playback on the small fixture tiny.mp4 in two ways: frame by frame through
 * VideoFrameDecoder, and through FullScreenVideo inside a headless host. The second way uses a
 * temporary content folder, so that broken and missing files can stand beside a good one.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Scenes;
using Brannock.Platform.Video;

namespace Brannock.Platform.Tests.Video;

public class VideoPlaybackTests
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "tiny.mp4");

    [Fact]
    public void The_fixture_yields_its_frame_count_size_timing_and_first_frame()
    {
        using VideoFrameDecoder video = VideoFrameDecoder.Open(FixturePath);
        Assert.Equal(4, video.FrameCount);
        Assert.Equal((16, 16), (video.Width, video.Height));
        // Four frames of 20 ticks at 600 ticks a second, about 0.133 seconds.
        Assert.Equal(4 * 20 / 600.0, video.Duration, 6);
        Assert.True(video.Decode(0));
        byte[] px = video.Frame.Pixels;
        // Row 8, column 8 of a picture 16 wide with 4 bytes a pixel: (128 + 8) * 4 = 544, the red
        // byte, followed by green, blue and alpha.
        int centre = ((8 * 16) + 8) * 4;
        Assert.True(px[centre] > 180 && px[centre + 1] < 80 && px[centre + 2] < 80, $"frame 0 is red, not {px[centre]},{px[centre + 1]},{px[centre + 2]}");
        Assert.Equal(255, px[centre + 3]);
        // A frame lasts 1/30 second, so 0.07 seconds is 2.1 frames in, which is frame 2.
        Assert.Equal(2, video.FrameAtSeconds(0.07));
        Assert.True(video.Decode(2));
        Assert.True(video.Frame.Pixels[centre + 2] > 180 && video.Frame.Pixels[centre] < 80, "frame 2 is blue");
    }

    [Fact]
    public void Headless_playback_returns_at_once_and_a_bad_file_is_logged_and_skipped()
    {
        string content = Directory.CreateTempSubdirectory("brannock-video-").FullName;
        try
        {
            File.Copy(FixturePath, Path.Combine(content, "logo.mp4"));
            // A lone ftyp box of 8 bytes, all header: it begins like an MP4 but holds no movie.
            File.WriteAllBytes(Path.Combine(content, "broken.mp4"), [0, 0, 0, 8, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
            var registry = new SceneRegistry();
            registry.Add("s", _ => { });
            using var host = new HeadlessHost(registry, contentRoot: content);
            host.LoadScene("s");

            Assert.True(FullScreenVideo.Play("logo.mp4", Color.Black));
            // Play reported success, yet nothing was presented: without a window the video counts
            // as played.
            Assert.Equal(0, host.Backend.FramesPresented);
            Assert.False(FullScreenVideo.Play("broken.mp4", Color.Black));
            Assert.False(FullScreenVideo.Play("missing.mp4", Color.Black));
            Assert.False(FullScreenVideo.Play("../outside.mp4", Color.Black));
            // One error each for the broken file, the missing one and the path that leads out of
            // the content folder.
            Assert.Equal(3, host.Log.Messages(Logging.LogLevel.Error).Count());
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
