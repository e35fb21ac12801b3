using Brannock.Platform.Audio;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;
using Vantro;

namespace Brannock.Gameplay;

/// <summary>
/// A log's thump when it lands: a wooden knock on the bed or another log, a heavier thud on the
/// land or anything else that does not move. Louder with the speed into the surface; one per
/// landing, and the whole load (which settles together) shares one voice through <see cref="Voice"/>.
/// Only sound: what a landing means for the drive is decided elsewhere.
/// </summary>
public sealed class LogThump : Behaviour
{
    /// <summary>Speed into the surface, m/s: the quietest thump and the loudest.</summary>
    public const float MinSpeed = 1.2f;

    public const float FullSpeed = 6f;

    /// <summary>Seconds before the same log thumps again (a log rocking on the bed).</summary>
    public const float RepeatGap = 0.3f;

    public LoadThumps? Voice;

    private float _last = float.NegativeInfinity;

    protected override void Start()
    {
        if (Voice?.source is { } source)
        {
            source.Mute |= SoundSwitch.IsOff;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Voice?.source is not { } source)
        {
            return;
        }

        float into = ImpactSound.Speeds(collision).Into;
        float now = Time.Now;
        if (into < MinSpeed || now - _last < RepeatGap)
        {
            return;
        }

        _last = now;
        bool onGround = collision.Collider.AttachedRigidbody is null;
        float volume = 0.2f + (0.8f * Math.Clamp((into - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f));
        Voice.Play(source, onGround, volume, now);
    }
}
