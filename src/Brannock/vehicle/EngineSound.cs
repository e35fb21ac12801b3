using Brannock.Platform.Audio;
using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// The engine's drone: a looping idle clip whose pitch rises with road speed (and a little with the
/// throttle, as revs pick up under load) and whose volume swells under throttle. Both glide towards
/// their targets, so a pedal pressed or let go, or a jolt of speed, never steps the sound.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public VehicleController? vehicle;
    public float idlePitch = 0.75f;
    public float topPitch = 1.9f;
    public float idleVolume = 0.45f;
    public float throttleVolume = 0.8f;

    /// <summary>Share of the pitch range the pedal alone gives at standstill.</summary>
    public float throttleRevs = 0.2f;

    /// <summary>How fast revs and load follow their targets, per second (about a third of a second to settle).</summary>
    public float revsResponse = 5f;

    public float loadResponse = 3f;

    private AudioSource? _source;
    private float _revs;
    private float _load;
    private bool _primed;

    /// <summary>Revs 0 (idle) … 1 (top speed) as the sound plays them now.</summary>
    public float Revs => _revs;

    /// <summary>Throttle load 0 … 1 as the sound plays it now.</summary>
    public float Load => _load;

    protected override void Start()
    {
        vehicle ??= GetComponent<VehicleController>();
        _source = GetComponent<AudioSource>();
        if (_source is { IsPlaying: false })
        {
            _source.Loop = true;
            _source.Play();
        }
    }

    protected override void Update()
    {
        if (vehicle is null || _source is null)
        {
            return;
        }

        float top = vehicle.maxSpeedForward > 0.1f ? vehicle.maxSpeedForward : 27.78f;
        float ratio = Math.Clamp(MathF.Abs(vehicle.speed) / top, 0f, 1f);
        float throttle = Math.Clamp(MathF.Abs(vehicle.throttleInput), 0f, 1f);
        float revs = ratio + (throttleRevs * throttle * (1f - ratio));
        if (!_primed)
        {
            // The first frame starts where the truck is: no glide up from nothing.
            _revs = revs;
            _load = throttle;
            _primed = true;
        }
        else
        {
            float dt = Time.DeltaTime;
            _revs += (revs - _revs) * (1f - MathF.Exp(-revsResponse * dt));
            _load += (throttle - _load) * (1f - MathF.Exp(-loadResponse * dt));
        }

        _source.Pitch = idlePitch + (topPitch - idlePitch) * _revs;
        _source.Volume = idleVolume + (throttleVolume - idleVolume) * _load;
    }
}
