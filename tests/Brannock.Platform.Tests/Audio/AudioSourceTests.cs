/*
 * Checks how sound files are recognised and how an AudioSource keeps time when a headless host
 * plays it. The constructor fills a temporary content folder with a real WAV, a minimal Ogg and a
 * text file, and Dispose deletes it. Host builds a one-object scene around a source and returns
 * the running host. The tests then load clips by name and step simulated time past chosen points
 * of the half-second beep.
 */
using System.Buffers.Binary;
using System.Text;
using Brannock.AssetGen.Audio;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;

namespace Brannock.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder and cannot see
    /// another's files.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("brannock-audio-").FullName;

    public AudioSourceTests()
    {
        WriteWav(Path.Combine(_content, "beep.wav"), seconds: 0.5f);
        // 44100 samples at 22050 per second make the 2 seconds expected from the header.
        File.WriteAllBytes(Path.Combine(_content, "engine.ogg"), FakeOgg(rate: 22050, channels: 2, samples: 44100));
        File.WriteAllText(Path.Combine(_content, "notes.txt"), "not a sound");
    }

    [Fact]
    public void Headers_give_length_rate_and_channels()
    {
        Assert.Equal((0.5f, 8000, 1), AudioHeaders.Read(Path.Combine(_content, "beep.wav")));
        Assert.Equal((2f, 22050, 2), AudioHeaders.Read(Path.Combine(_content, "engine.ogg")));
        Assert.Null(AudioHeaders.Read(Path.Combine(_content, "notes.txt")));
    }

    [Fact]
    public void A_silent_source_plays_for_the_clip_length_loops_on_and_stops_on_request()
    {
        using HeadlessHost host = Host(out AudioSource source);
        AudioClip clip = Platform.Resources.Resources.Load<AudioClip>("beep")!;
        source.Clip = clip;
        source.Play();
        // The clip lasts 0.5 s: at 0.3 s it is still playing, and at 0.6 s it has ended by itself.
        host.RunSeconds(0.3);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.3);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // 1.2 s is more than two clip lengths, so the source must have wrapped round at least
        // twice to be still playing.
        host.RunSeconds(1.2);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_source_where_it_is()
    {
        using HeadlessHost host = Host(out AudioSource source);
        source.Clip = Platform.Resources.Resources.Load<AudioClip>("beep");
        source.Play();
        host.RunSeconds(0.2);
        AudioListener.Pause = true;
        float at = source.Time;
        host.RunSeconds(2);
        // A held source still counts as playing; only its time stands still.
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time);
        source.PlayOneShot(source.Clip);
        // A one-shot asked for during the pause is dropped and not counted.
        Assert.Equal(0, AudioSystem.ForCurrentEngine().OneShotsPlayed);
        AudioListener.Pause = false;
        // 0.2 s was played before the pause, so 0.3 s is left and half a second is enough to reach
        // the end.
        host.RunSeconds(0.5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_gives_nothing_and_a_file_of_another_kind_logs_an_error()
    {
        using HeadlessHost host = Host(out _);
        Assert.Null(Platform.Resources.Resources.Load<AudioClip>("nothing/here"));
        // A missing name is an ordinary null without an error. The two loads below find a file of
        // the wrong kind, and each adds one error.
        Assert.Empty(host.Log.Messages(Logging.LogLevel.Error));
        Assert.Null(Platform.Resources.Resources.Load<AudioClip>("notes"));
        Assert.Single(host.Log.Messages(Logging.LogLevel.Error));
        Assert.Null(Platform.Resources.Resources.Load<Platform.Resources.Texture2D>("beep"));
        Assert.Equal(2, host.Log.Messages(Logging.LogLevel.Error).Count());
    }

    public void Dispose()
    {
        Directory.Delete(_content, true);
    }

    private HeadlessHost Host(out AudioSource source)
    {
        // A lambda cannot capture an out parameter, so the source is held in a local and handed
        // out at the end. PlayOnAwake is off so that nothing plays before the test says so.
        AudioSource made = new() { PlayOnAwake = false };
        var registry = new SceneRegistry();
        registry.Add("s", _ => new GameObject("speaker").AddComponent(made));
        var host = new HeadlessHost(registry, contentRoot: _content, resetProcess: PlatformState.ResetAll);
        host.LoadScene("s");
        source = made;
        return host;
    }

    private static void WriteWav(string path, float seconds)
    {
        const int rate = 8000;
        float[] samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(Math.Sin(i * 0.3) * 8000 / 32767);
        }

        File.WriteAllBytes(path, WavWriter.Encode(samples, rate));
    }

    /// <summary>Just the pages a header reader looks at: the identification page and a last page with the sample count.</summary>
    private static byte[] FakeOgg(int rate, int channels, long samples)
    {
        var bytes = new List<byte>();
        // Vorbis identification packet: type byte 1, the word vorbis, the channel count at byte 11
        // and the sample rate at byte 12, little-endian. The fields not set here stay zero.
        byte[] id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        bytes.AddRange(Page(0, id));
        // The granule position of the last page is the total sample count, from which the length
        // is worked out. The payload is only filler.
        bytes.AddRange(Page(samples, new byte[40]));
        return [.. bytes];
    }

    /// <summary>
    /// Builds one Ogg page: 27 fixed bytes and a segment table with a single entry. That entry is
    /// one byte and 255 would mean the packet goes on, so the payload must stay below 255 bytes;
    /// the callers pass 30 and 40. The checksum is left at zero.
    /// </summary>
    private static byte[] Page(long granule, byte[] payload)
    {
        byte[] header = new byte[27 + 1];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        header[27] = (byte)payload.Length;
        return [.. header, .. payload];
    }
}
