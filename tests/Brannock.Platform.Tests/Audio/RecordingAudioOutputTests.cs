/*
 * Feeds known sine tones to RecordingAudioOutput and measures the WAV it writes by level,
 * frequency and silence. The constructor writes two clips to a temporary folder. Most tests go
 * through Record, which sets up voices, mixes a stretch of time with Update and decodes the
 * result; tests that change something midway call Update in stages and then check windows of
 * samples around each change. Rms and Frequency do the measuring. One test puts the recorder
 * behind a whole engine instead, and another counts allocations.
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

/// <summary>The software mixer that records to WAV: what it writes is checked sample by sample.</summary>
public sealed class RecordingAudioOutputTests : IDisposable
{
    /// <summary>
    /// The clips are stored at half the output rate, so even pitch 1 goes through resampling.
    /// </summary>
    private const int ClipRate = 22050;
    private const int Rate = RecordingAudioOutput.SampleRate;
    private readonly string _content = Directory.CreateTempSubdirectory("brannock-mixer-").FullName;
    private readonly AudioClip _tone;
    private readonly AudioClip _short;

    public RecordingAudioOutputTests()
    {
        // 441 Hz is a whole number of cycles (50 samples each) in both clips, so their loops join without a seam.
        _tone = Clip("tone", seconds: 1f, hz: 441f, amplitude: 0.5f);
        // 5500 samples are 110 whole cycles and last about 0.2494 s, so the clip ends at output
        // sample 11000, just before the Rate / 4 (11025) used in the checks.
        _short = Clip("short", seconds: 5500f / ClipRate, hz: 441f, amplitude: 0.5f);
    }

    public void Dispose() => Directory.Delete(_content, true);

    [Theory]
    [InlineData(1f, 441f)]
    [InlineData(0.5f, 220.5f)]
    [InlineData(2f, 882f)]
    [InlineData(1.37f, 604.17f)]
    public void Pitch_resamples_to_the_expected_frequency(float pitch, float hz)
    {
        float[] pcm = Record(o =>
        {
            object v = o.CreateVoice(_tone)!;
            o.SetPitch(v, pitch);
            o.Play(v, loop: true);
        }, seconds: 2);

        // Measures one second from the middle of the recording, within 1 percent: for pitch 1.37
        // that is 604.17 Hz give or take about 6.
        Assert.Equal(hz, Frequency(pcm.AsSpan(Rate / 2, Rate)), hz * 0.01f);
    }

    [Fact]
    public void A_clip_without_loop_ends_at_its_length_and_a_looping_one_goes_on()
    {
        float[] once = Record(o => o.Play(o.CreateVoice(_short)!, loop: false), seconds: 1);
        float[] looped = Record(o => o.Play(o.CreateVoice(_short)!, loop: true), seconds: 1);

        // A sine of amplitude 0.5 has an RMS of about 0.354, so 0.3 tells the tone from silence
        // with some room.
        Assert.True(Rms(once.AsSpan(0, Rate / 5)) > 0.3f);
        Assert.Equal(0f, Rms(once.AsSpan((Rate / 4) + 2)));
        Assert.Equal(Rms(looped.AsSpan(0, Rate / 4)), Rms(looped.AsSpan(Rate / 2, Rate / 4)), 0.01f);
        // No click at the seam: neighbouring samples differ by no more than the sine's own steepest step.
        float steepest = 0.5f * 2f * MathF.PI * 441f / Rate * 1.05f;
        // The seam at sample 11000 lies inside this range of 10975 to 11074. The limit is the
        // sine's steepest step, about 0.031 per sample, plus 5 percent.
        for (int i = (Rate / 4) - 50; i < (Rate / 4) + 50; i++)
        {
            Assert.True(MathF.Abs(looped[i + 1] - looped[i]) <= steepest, $"step at {i}");
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0f, 1f)]
    public void Voice_volume_and_master_volume_scale_the_level(float volume, float master)
    {
        // The reference level comes from the same mixer at full volume, so only the scaling is
        // tested. Both recordings are measured in their second half, after the gain has settled.
        // With 0.6 and 0.5 the expected level is 0.3 of full.
        float full = Rms(Record(o => o.Play(o.CreateVoice(_tone)!, loop: true), seconds: 1).AsSpan(Rate / 2));
        float[] pcm = Record(o =>
        {
            object v = o.CreateVoice(_tone)!;
            o.Play(v, loop: true);
            o.SetVolume(v, volume);
            o.SetMasterVolume(master);
        }, seconds: 1);

        Assert.Equal(full * volume * master, Rms(pcm.AsSpan(Rate / 2)), 0.005f);
    }

    [Fact]
    public void A_volume_change_slides_over_a_few_milliseconds_instead_of_stepping()
    {
        using var stream = new MemoryStream();
        using (var o = new RecordingAudioOutput(stream, leaveOpen: true))
        {
            object v = o.CreateVoice(_tone)!;
            o.Play(v, loop: true);
            // The voice plays for half a second first, so the volume change falls exactly at
            // sample Rate / 2.
            o.Update(0.5f);
            o.SetVolume(v, 0f);
            o.Update(0.5f);
        }

        float[] pcm = Samples(stream);
        // One cycle is 100 output samples, so 200 samples are two whole cycles and the RMS does
        // not depend on the phase.
        float before = Rms(pcm.AsSpan((Rate / 2) - 200, 200));
        float during = Rms(pcm.AsSpan(Rate / 2, 200));
        float after = Rms(pcm.AsSpan((Rate / 2) + MixerVoice.GainSlewSamples + 10, 400));
        // A sudden cut would leave nothing in this window and an ignored change would leave the
        // full level; a slide lies in between. Once the slew length has passed, the level must be
        // exactly zero.
        Assert.True(during > 0.25f * before && during < 0.9f * before, $"before {before}, just after {during}");
        Assert.Equal(0f, after);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_stopped_and_the_pause_over_all_holds_one_shots_too()
    {
        using var stream = new MemoryStream();
        using (var o = new RecordingAudioOutput(stream, leaveOpen: true))
        {
            // Timeline: the voice plays to 0.1 s, is paused to 0.6 s and resumes to 1.0 s; then a
            // one-shot is held to 2.0 s and heard to 2.5 s.
            object v = o.CreateVoice(_short)!;
            o.Play(v, loop: false);
            o.Update(0.1f);
            o.SetPaused(v, true);
            o.Update(0.5f);
            o.SetPaused(v, false);
            o.Update(0.4f);
            o.PlayOneShot(_tone, 1f, 1f);
            o.SetAllPaused(true);
            o.Update(1f);
            o.SetAllPaused(false);
            o.Update(0.5f);
            // Paused time is still written, as silence, so the recording stays in step with the
            // clock: 0.1 + 0.5 + 0.4 + 1 + 0.5 = 2.5 s.
            Assert.Equal((long)(2.5 * Rate), o.SamplesWritten);
        }

        float[] pcm = Samples(stream);
        // The window starts 0.02 s after the pause, leaving room for a short fade.
        Assert.Equal(0f, Rms(pcm.AsSpan((int)(0.12 * Rate), (int)(0.45 * Rate))));
        // 0.15 s of the clip were left when it paused; they play after it resumes, then silence.
        Assert.True(Rms(pcm.AsSpan((int)(0.62 * Rate), (int)(0.1 * Rate))) > 0.3f);
        Assert.Equal(0f, Rms(pcm.AsSpan((int)(0.76 * Rate), (int)(0.2 * Rate))));
        // The pause over all was set before any time passed for the one-shot, so this whole second
        // must be silent from its first sample.
        Assert.Equal(0f, Rms(pcm.AsSpan(Rate, Rate)));
        Assert.True(Rms(pcm.AsSpan(2 * Rate, Rate / 2)) > 0.3f);
    }

    [Fact]
    public void One_shots_mix_over_each_other_and_end_and_too_many_replace_the_oldest_or_a_copy_of_the_same_clip()
    {
        // Recorded at volume 0.5 as the measure for the other cases. The crowd plays at 0.2, so
        // its expected level is scaled by 0.2 / 0.5 = 0.4.
        float single = Rms(Record(o => o.PlayOneShot(_short, 0.5f, 1f), seconds: 1).AsSpan(0, Rate / 5));
        float[] two = Record(o =>
        {
            o.PlayOneShot(_short, 0.5f, 1f);
            o.PlayOneShot(_short, 0.5f, 1f);
        }, seconds: 1);
        Assert.Equal(2f * single, Rms(two.AsSpan(0, Rate / 5)), 0.01f);
        Assert.Equal(0f, Rms(two.AsSpan((Rate / 4) + 2)));

        // Ten of one clip at once sound as the device's few copies do, not ten times as loud; another clip still adds.
        float[] crowd = Record(o =>
        {
            for (int i = 0; i < 10; i++)
            {
                o.PlayOneShot(_short, 0.2f, 1f);
            }

            o.PlayOneShot(_tone, 0.2f, 1f);
        }, seconds: 1);
        // Both clips are the same tone in the same phase, so their levels add up.
        Assert.Equal((RecordingAudioOutput.OneShotsPerClip + 1) * (0.2f / 0.5f) * single, Rms(crowd.AsSpan(0, Rate / 5)), 0.01f);

        using var o = new RecordingAudioOutput(new MemoryStream());
        // Asks for three times as many one-shots as there are voices, a millisecond apart, to
        // force replacement. Each peaks at only 0.005, so the sum should not reach the clipping
        // limit.
        for (int i = 0; i < RecordingAudioOutput.OneShotVoices * 3; i++)
        {
            o.PlayOneShot(_short, 0.01f, 1f);
            o.Update(0.001f);
        }

        Assert.Equal(0, o.ClippedSamples);
    }

    [Fact]
    public void The_file_is_a_valid_16_bit_44100_hz_mono_wav_with_every_frame_of_the_clock_in_it()
    {
        // The out folder does not exist yet, so ToFile has to create it.
        string path = Path.Combine(_content, "out", "take.wav");
        using (RecordingAudioOutput o = RecordingAudioOutput.ToFile(path))
        {
            o.Play(o.CreateVoice(_tone)!, loop: true);
            // 90 frames of 1/60 s are 1.5 s, or 735 samples a frame and 66150 in all. The exact
            // size checked below means that rounding of the frame time must not lose or add
            // samples.
            for (int i = 0; i < 90; i++)
            {
                o.Update(1f / 60f);
            }
        }

        byte[] b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes. The sizes depend on how much was recorded,
        // so the file is read only after the recorder has been disposed.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(Rate * 3 / 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal((1.5f, Rate, 1), AudioHeaders.Read(path));
        Assert.Null(AudioHeaders.FindDamage(path));
    }

    [Fact]
    public void Through_the_engine_the_recording_follows_sources_and_is_silent_under_the_global_pause()
    {
        using var stream = new MemoryStream();
        var recorder = new RecordingAudioOutput(stream, leaveOpen: true);
        AudioSource source = new() { PlayOnAwake = false };
        var registry = new SceneRegistry();
        registry.Add("s", _ => new GameObject("speaker").AddComponent(source));
        using (var host = new HeadlessHost(registry, contentRoot: _content, resetProcess: PlatformState.ResetAll))
        {
            // The recorder goes in before the scene loads and the source plays, so the source's
            // sound is mixed by it from the start.
            host.Backend.AudioOutput = recorder;
            host.LoadScene("s");
            source.Clip = Platform.Resources.Resources.Load<AudioClip>("tone");
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            host.RunSeconds(1);
            AudioListener.Pause = true;
            host.RunSeconds(1);
            AudioListener.Pause = false;
            source.Pitch = 2f;
            host.RunSeconds(1);
            recorder.Dispose();
        }

        float[] pcm = Samples(stream);
        // Allows Rate / 30, or 1470 samples, either way: two frames at 60 per second.
        Assert.InRange(pcm.Length, (3 * Rate) - (Rate / 30), (3 * Rate) + (Rate / 30));
        // Clip amplitude 0.5 times source volume 0.5 gives a sine of 0.25, whose RMS is about
        // 0.177.
        Assert.Equal(0.5f * 0.5f / MathF.Sqrt(2f), Rms(pcm.AsSpan(Rate / 4, Rate / 2)), 0.01f);
        // This window and the next leave out the first and last tenth of their second, where a
        // change may land a frame off or still be fading.
        Assert.Equal(0f, Rms(pcm.AsSpan(Rate + (Rate / 10), Rate * 8 / 10)));
        Assert.Equal(882f, Frequency(pcm.AsSpan((2 * Rate) + (Rate / 10), Rate * 8 / 10)), 9f);
    }

    [Fact]
    public void Steady_mixing_allocates_nothing()
    {
        // The buffer has room for 14 s of 16-bit mono. The test mixes 721 frames, about 12 s, so
        // the stream need not grow, which would itself count as an allocation.
        using var o = new RecordingAudioOutput(new MemoryStream(capacity: Rate * 2 * 14));
        object v = o.CreateVoice(_tone)!;
        o.Play(v, loop: true);
        o.PlayOneShot(_short, 0.5f, 1f);
        o.Update(1f / 60f);

        // A first round lets one-time work (methods compiled again at a higher tier under a busy
        // machine) happen before the steady round is counted.
        Mix(o, v, 120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Mix(o, v, 600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Changes everything in each frame: pitch steps from 1.0 to 1.6, volume flips between 0 and
    /// 0.5, and a new one-shot starts while earlier ones of about 15 frames' length still sound.
    /// This keeps resampling, gain slides and voice replacement all at work.
    /// </summary>
    private void Mix(RecordingAudioOutput o, object v, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            o.SetPitch(v, 1f + (i % 7 * 0.1f));
            o.SetVolume(v, i % 2 * 0.5f);
            o.PlayOneShot(_short, 0.5f, 1f);
            o.Update(1f / 60f);
        }
    }

    [Fact]
    public void A_clip_the_mixer_cannot_read_is_logged_and_left_silent()
    {
        // The file has the RIFF and WAVE marks but no format or data chunk, so it fails only when
        // the mixer looks inside.
        File.WriteAllBytes(Path.Combine(_content, "bad.wav"), Encoding.ASCII.GetBytes("RIFF\u0010\0\0\0WAVEjunkjunk"));
        var bad = new AudioClip("bad", Path.Combine(_content, "bad.wav"), 1f, 8000, 1);
        var log = new Logging.MemoryLogSink();
        Logging.DebugLog.AddSink(log);
        try
        {
            float[] pcm = Record(o =>
            {
                Assert.Null(o.CreateVoice(bad));
                o.PlayOneShot(bad, 1f, 1f);
            }, seconds: 0.1);
            Assert.Equal(0f, Rms(pcm));
            // The clip is used twice, as a voice and as a one-shot, yet only one error naming it
            // may be logged.
            Assert.Single(log.Messages(Logging.LogLevel.Error), m => m.Contains("'bad'", StringComparison.Ordinal));
        }
        finally
        {
            // The log's sinks are shared by the whole process, so this one must be removed even
            // when an assertion fails.
            Logging.DebugLog.RemoveSink(log);
        }
    }

    /// <summary>
    /// Runs setUp before any time passes, then mixes the whole length in a single Update. Decoding
    /// waits until the output is disposed and the WAV is complete.
    /// </summary>
    private static float[] Record(Action<RecordingAudioOutput> setUp, double seconds)
    {
        using var stream = new MemoryStream();
        using (var o = new RecordingAudioOutput(stream, leaveOpen: true))
        {
            setUp(o);
            o.Update((float)seconds);
        }

        return Samples(stream);
    }

    private static float[] Samples(MemoryStream stream)
    {
        WavSamples? s = WavSamples.Decode(stream.ToArray(), out string? problem);
        // Fails with the decoder's own message. The rate is checked as well, because the tests
        // turn seconds into sample positions with Rate.
        Assert.True(s is not null, problem);
        Assert.Equal(Rate, s.Rate);
        return s.Samples;
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * v;
        }

        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>Frequency from rising zero crossings, interpolated between samples.</summary>
    private static float Frequency(ReadOnlySpan<float> x)
    {
        // -1 means no crossing yet; real positions are never negative. The first crossing only
        // starts the measurement, so the count is of whole periods: 441 crossings 100 samples
        // apart give 440 periods over 44000 samples, which is 441 Hz.
        double first = -1, last = -1;
        int crossings = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0f && x[i] >= 0f)
            {
                // The crossing is placed on the straight line between the two samples: from -0.1
                // to 0.3 it lies a quarter of the way along.
                double at = i - 1 + (-x[i - 1] / (x[i] - x[i - 1]));
                if (first < 0)
                {
                    first = at;
                }
                else
                {
                    crossings++;
                }

                last = at;
            }
        }

        // With fewer than two crossings there is no full period; returning 0 also avoids dividing
        // by zero.
        return crossings == 0 ? 0f : (float)(crossings * Rate / (last - first));
    }

    /// <summary>
    /// Writes the tone to a WAV and returns a clip that describes it. Each tone starts at phase
    /// zero, so clips begun together add up without cancelling, and the file bears the clip's name
    /// so that it can also be loaded as a resource.
    /// </summary>
    private AudioClip Clip(string name, float seconds, float hz, float amplitude)
    {
        string path = Path.Combine(_content, name + ".wav");
        float[] samples = new float[(int)MathF.Round(ClipRate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(2f * MathF.PI * hz * i / ClipRate) * amplitude;
        }

        File.WriteAllBytes(path, WavWriter.Encode(samples, ClipRate));
        return new AudioClip(name, path, seconds, ClipRate, 1);
    }
}
