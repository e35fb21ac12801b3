using Brannock.Platform.Audio;

namespace Brannock.Gameplay;

/// <summary>
/// The one voice a truck's load thumps with: the logs settle together, so thumps closer together
/// than <see cref="MinGap"/> merge into the loudest of them instead of a rattle of repeats.
/// </summary>
public sealed class LoadThumps
{
    public const float MinGap = 0.08f;

    public AudioSource? source;
    public AudioClip? onBed;
    public AudioClip? onGround;

    private float _last = float.NegativeInfinity;
    private float _lastVolume;

    /// <summary>Thumps played since the load was built.</summary>
    public int Played { get; private set; }

    /// <summary>The clip of the last thump.</summary>
    public AudioClip? LastClip { get; private set; }

    public void Play(AudioSource through, bool ground, float volume, float now)
    {
        if (now - _last < MinGap && volume <= _lastVolume * 1.5f)
        {
            return;
        }

        _last = now;
        _lastVolume = volume;
        Played++;
        LastClip = ground ? onGround ?? onBed : onBed;
        through.PlayOneShot(LastClip, volume);
    }
}
