using Brannock.Platform.Audio;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.Gameplay;

/// <summary>A crossing: sounds the horn on its own audio source for every traffic collider that drives into its trigger volume.</summary>
public sealed class overcorss : Behaviour
{
    /// <summary>The horn played when traffic passes.</summary>
    public AudioClip? horn;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        DebugLog.Log("tag " + other.Tag);
        if (other.CompareTag(GameTags.Trafic))
        {
            _source ??= GetComponent<AudioSource>();
            _source?.PlayOneShot(horn);
        }
    }
}
