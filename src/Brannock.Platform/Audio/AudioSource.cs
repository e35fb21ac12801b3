using Brannock.Platform.Objects;

namespace Brannock.Platform.Audio;

/// <summary>
/// Plays a clip from its object: play, stop, pause, one-shots, loop, volume and pitch. The same
/// state holds with or without an audio device, so the game cannot tell a silent machine apart.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioClip? _clip;
    private object? _voice;
    private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            Stop();
            ReleaseVoice();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed and pitch; 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.05f, 4f);
            if (_voice is not null)
            {
                _system?.Output?.SetPitch(_voice, _pitch);
            }
        }
    }

    /// <summary>Playing (also while the global pause holds it); a clip without loop ends after its length.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        AudioSystem sys = System();
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        sys.Track(this);
        if (sys.Output is { } output)
        {
            _voice ??= output.CreateVoice(_clip);
            if (_voice is not null)
            {
                output.SetPitch(_voice, _pitch);
                ApplyVolume();
                output.Play(_voice, Loop);
                if (AudioListener.Pause)
                {
                    output.SetPaused(_voice, true);
                }
            }
        }
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        if (_voice is not null)
        {
            _system?.Output?.Stop(_voice);
        }
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPaused = true;
        if (_voice is not null)
        {
            _system?.Output?.SetPaused(_voice, true);
        }
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        if (_voice is not null && !AudioListener.Pause)
        {
            _system?.Output?.SetPaused(_voice, false);
        }
    }

    /// <summary>Plays a clip once over whatever this source plays, at a fraction of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || AudioListener.Pause)
        {
            return;
        }

        AudioSystem sys = System();
        sys.OneShotsPlayed++;
        sys.Output?.PlayOneShot(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch);
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    /// <summary>Advances the clip clock by real seconds; ends a clip without loop at its length.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || IsPaused || _clip is null)
        {
            return;
        }

        Time += seconds * _pitch;
        if (Time < _clip.Length)
        {
            return;
        }

        if (Loop && _clip.Length > 0f)
        {
            Time %= _clip.Length;
            return;
        }

        IsPlaying = false;
        Time = 0f;
    }

    internal void ApplyGlobalPause(bool paused)
    {
        if (_voice is not null && IsPlaying && !IsPaused)
        {
            _system?.Output?.SetPaused(_voice, paused);
        }
    }

    internal void ApplyVolume()
    {
        if (_voice is not null)
        {
            _system?.Output?.SetVolume(_voice, Mute ? 0f : _volume);
        }
    }

    private AudioSystem System() => _system ??= AudioSystem.ForCurrentEngine();

    private void ReleaseVoice()
    {
        if (_voice is not null)
        {
            _system?.Output?.Release(_voice);
            _voice = null;
        }

        _system?.Untrack(this);
    }
}
