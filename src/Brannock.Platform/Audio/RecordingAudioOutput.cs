using System.Buffers.Binary;
using Brannock.Platform.Logging;

namespace Brannock.Platform.Audio;

/// <summary>
/// A sound device in software that mixes every voice and one-shot into a 16-bit 44.1 kHz mono WAV
/// stream instead of a loudspeaker. It advances by the seconds each frame reports, so a headless
/// run of fixed frames records the same file every time, as fast as the frames run. Clips are
/// decoded once on first use; steady mixing allocates nothing.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;
    public const int HeaderBytes = 44;

    /// <summary>One-shots that can sound at once; a further one replaces the one nearest its end.</summary>
    public const int OneShotVoices = 24;

    /// <summary>Copies of one clip that sound at once, as on the sound device; a further one restarts the copy nearest its end.</summary>
    public const int OneShotsPerClip = 4;

    private const int BlockSamples = 2048;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly List<MixerVoice> _voices = [];
    private readonly MixerVoice[] _oneShots = new MixerVoice[OneShotVoices];
    private readonly Dictionary<AudioClip, WavSamples?> _decoded = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _mix = new float[BlockSamples];
    private readonly byte[] _bytes = new byte[BlockSamples * 2];
    private double _seconds;
    private float _master = 1f;
    private float _masterGain = 1f;
    private bool _allPaused;
    private bool _disposed;

    /// <summary>Records into a stream that can seek (the header's sizes are written at the end).</summary>
    public RecordingAudioOutput(Stream stream, bool leaveOpen = false)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("the recording needs a stream it can write and seek", nameof(stream));
        }

        _stream = stream;
        _ownsStream = !leaveOpen;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            _oneShots[i] = new MixerVoice();
        }

        _stream.Write(Header(0));
    }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>Output samples that went past full scale and were clipped.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Starts a recording into a new file; the file's folder is made when missing.</summary>
    public static RecordingAudioOutput ToFile(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        return new RecordingAudioOutput(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
    }

    public object? CreateVoice(AudioClip clip)
    {
        if (Decoded(clip) is not { } sound)
        {
            return null;
        }

        var v = new MixerVoice { Sound = sound };
        _voices.Add(v);
        return v;
    }

    public void Play(object voice, bool loop) => ((MixerVoice)voice).Start(loop);

    public void Stop(object voice) => ((MixerVoice)voice).Playing = false;

    public void SetPaused(object voice, bool paused) => ((MixerVoice)voice).Paused = paused;

    public void SetVolume(object voice, float volume) => ((MixerVoice)voice).Volume = Math.Clamp(volume, 0f, 1f);

    public void SetPitch(object voice, float pitch) => ((MixerVoice)voice).Pitch = Math.Max(0f, pitch);

    public void Release(object voice)
    {
        var v = (MixerVoice)voice;
        v.Playing = false;
        _voices.Remove(v);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (Decoded(clip) is not { } sound)
        {
            return;
        }

        MixerVoice chosen = PickOneShotVoice(sound);
        chosen.Sound = sound;
        chosen.Volume = Math.Clamp(volume, 0f, 1f);
        chosen.Pitch = Math.Max(0f, pitch);
        chosen.Start(loop: false);
    }

    public void SetMasterVolume(float volume) => _master = Math.Clamp(volume, 0f, 1f);

    public void SetAllPaused(bool paused) => _allPaused = paused;

    /// <summary>Mixes and writes the samples that fall within the frame's seconds.</summary>
    public void Update(float frameSeconds)
    {
        if (_disposed || !(frameSeconds > 0f))
        {
            return;
        }

        _seconds += frameSeconds;
        long due = (long)Math.Round(_seconds * SampleRate);
        while (SamplesWritten < due && !_disposed)
        {
            int n = (int)Math.Min(BlockSamples, due - SamplesWritten);
            MixBlock(_mix.AsSpan(0, n));
            WriteBlock(n);
        }
    }

    /// <summary>Writes the header's sizes and closes the stream unless it was left open.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            long end = _stream.Position;
            _stream.Position = 0;
            _stream.Write(Header(SamplesWritten * 2));
            _stream.Position = end;
            _stream.Flush();
        }
        catch (IOException ex)
        {
            DebugLog.Error($"The audio recording could not be finished: {ex.Message}");
        }

        if (_ownsStream)
        {
            _stream.Dispose();
        }
    }

    private MixerVoice PickOneShotVoice(WavSamples sound)
    {
        MixerVoice? free = null, sameMostDone = null, anyMostDone = null;
        double sameDone = -1, anyDone = -1;
        int same = 0;
        foreach (MixerVoice v in _oneShots)
        {
            if (!v.Playing)
            {
                free ??= v;
                continue;
            }

            double done = v.Sound is { Samples.Length: > 0 } s ? v.Position / s.Samples.Length : 1;
            if (ReferenceEquals(v.Sound, sound))
            {
                same++;
                if (done > sameDone)
                {
                    sameDone = done;
                    sameMostDone = v;
                }
            }

            if (done > anyDone)
            {
                anyDone = done;
                anyMostDone = v;
            }
        }

        if (same >= OneShotsPerClip && sameMostDone is not null)
        {
            return sameMostDone;
        }

        return free ?? anyMostDone ?? _oneShots[0];
    }

    private void MixBlock(Span<float> mix)
    {
        mix.Clear();
        if (_allPaused)
        {
            return;
        }

        for (int i = 0; i < _voices.Count; i++)
        {
            _voices[i].MixInto(mix, SampleRate);
        }

        for (int i = 0; i < _oneShots.Length; i++)
        {
            _oneShots[i].MixInto(mix, SampleRate);
        }
    }

    private void WriteBlock(int n)
    {
        const float Slew = 1f / MixerVoice.GainSlewSamples;
        float gain = _masterGain;
        float target = _master;
        for (int i = 0; i < n; i++)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + Slew) : MathF.Max(target, gain - Slew);
            }

            float v = _mix[i] * gain;
            if (v > 1f || v < -1f)
            {
                ClippedSamples++;
                v = Math.Clamp(v, -1f, 1f);
            }

            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(v * 32767f));
        }

        _masterGain = gain;
        try
        {
            _stream.Write(_bytes, 0, n * 2);
        }
        catch (IOException ex)
        {
            // A full disk ends the recording, not the game.
            DebugLog.Error($"The audio recording stopped: {ex.Message}");
            _disposed = true;
            return;
        }

        SamplesWritten += n;
    }

    private WavSamples? Decoded(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip, out WavSamples? known))
        {
            return known;
        }

        WavSamples? sound = WavSamples.Read(clip.FilePath, out string? problem);
        if (sound is null)
        {
            DebugLog.Error($"Audio clip '{clip.Name}' is not recorded: {problem}.");
        }

        _decoded[clip] = sound;
        return sound;
    }

    private static byte[] Header(long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        byte[] h = new byte[HeaderBytes];
        Span<byte> s = h;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], data);
        return h;
    }
}
