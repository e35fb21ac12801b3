using System.Numerics;
using Brannock.Platform.Audio;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// The truck's body against solid things: one knock per hit, louder with the speed into the surface
/// (a crash for a hard one), and a grinding scrape while the body slides along something. A contact
/// that flickers on and off sounds once; within <see cref="repeatGap"/> only a clearly harder hit
/// sounds again. The truck's own load (<see cref="ignoreTag"/>) is not a hit.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    /// <summary>Plays the knocks; the scrape loop has its own source.</summary>
    public AudioSource? source;

    public AudioSource? scrapeSource;
    public AudioClip? bump;
    public AudioClip? crash;

    /// <summary>Speed into the surface, m/s: the quietest knock, the crash instead of the knock, and full volume.</summary>
    public float minImpactSpeed = 1.5f;

    public float crashSpeed = 6f;
    public float fullSpeed = 12f;

    /// <summary>Seconds after a knock in which only a hit 1.5 times as hard sounds again.</summary>
    public float repeatGap = 0.4f;

    /// <summary>Sliding speed along a surface, m/s, where the scrape starts and where it is full.</summary>
    public float scrapeStart = 0.8f;

    public float scrapeFull = 7f;
    public float scrapeVolume = 0.6f;

    /// <summary>Objects of this tag are part of the truck (its load) and make no sound here.</summary>
    public string ignoreTag = string.Empty;

    private float _lastHitTime = float.NegativeInfinity;
    private float _lastHitSpeed;
    private float _slideThisStep;
    private float _slide;
    private float _scrapeLevel;

    /// <summary>Knocks played since the truck was built.</summary>
    public int Hits { get; private set; }

    /// <summary>Speed into the surface of the last knock, m/s.</summary>
    public float LastHitSpeed => _lastHitSpeed;

    /// <summary>The scrape's level now, 0 … 1.</summary>
    public float ScrapeLevel => _scrapeLevel;

    /// <summary>Speed into the surface and along it of a collision seen from this body (mean over its contact points).</summary>
    public static (float Into, float Along) Speeds(Collision collision)
    {
        int n = collision.ContactCount;
        if (n == 0)
        {
            return (0f, 0f);
        }

        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            normal += collision.GetContact(i).Normal;
        }

        float len = normal.Length();
        if (len < 1e-4f)
        {
            return (0f, collision.RelativeVelocity.Length());
        }

        normal /= len;
        Vector3 v = collision.RelativeVelocity;
        float into = MathF.Abs(Vector3.Dot(v, normal));
        float along = (v - (Vector3.Dot(v, normal) * normal)).Length();
        return (into, along);
    }

    protected override void Start()
    {
        bool off = SoundSwitch.IsOff;
        if (scrapeSource is not null)
        {
            scrapeSource.Loop = true;
            scrapeSource.Volume = 0f;
            scrapeSource.Mute |= off;
        }

        if (source is not null)
        {
            source.Mute |= off;
        }
    }

    protected override void FixedUpdate()
    {
        // The last physics step's contacts have all been heard by now.
        _slide = _slideThisStep;
        _slideThisStep = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsOwnLoad(collision))
        {
            return;
        }

        (float into, float along) = Speeds(collision);
        _slideThisStep = MathF.Max(_slideThisStep, along);
        Hit(into);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!IsOwnLoad(collision))
        {
            _slideThisStep = MathF.Max(_slideThisStep, Speeds(collision).Along);
        }
    }

    protected override void Update()
    {
        if (scrapeSource is null)
        {
            return;
        }

        float target = Math.Clamp((_slide - scrapeStart) / MathF.Max(0.001f, scrapeFull - scrapeStart), 0f, 1f);
        float rate = target > _scrapeLevel ? 20f : 6f;
        _scrapeLevel += (target - _scrapeLevel) * (1f - MathF.Exp(-rate * Time.DeltaTime));
        if (_scrapeLevel < 0.005f && target == 0f)
        {
            _scrapeLevel = 0f;
        }

        scrapeSource.Volume = _scrapeLevel * scrapeVolume;
        if (_scrapeLevel > 0f && !scrapeSource.IsPlaying)
        {
            scrapeSource.Play();
        }
        else if (_scrapeLevel == 0f && scrapeSource.IsPlaying)
        {
            scrapeSource.Stop();
        }
    }

    private void Hit(float into)
    {
        if (into < minImpactSpeed || source is null)
        {
            return;
        }

        float now = Time.Now;
        if (now - _lastHitTime < repeatGap && into < _lastHitSpeed * 1.5f)
        {
            return;
        }

        _lastHitTime = now;
        _lastHitSpeed = into;
        Hits++;
        float volume = 0.25f + (0.75f * Math.Clamp((into - minImpactSpeed) / (fullSpeed - minImpactSpeed), 0f, 1f));
        source.PlayOneShot(into >= crashSpeed && crash is not null ? crash : bump, volume);
    }

    private bool IsOwnLoad(Collision collision) => ignoreTag.Length > 0 && collision.GameObject.CompareTag(ignoreTag);
}
