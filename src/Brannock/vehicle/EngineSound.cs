using Brannock.Platform.Audio;
using Brannock.Platform.Objects;

namespace Vantro;

/// <summary>
/// The engine's drone: a looping idle clip whose pitch rises with road speed and whose volume
/// swells a little under throttle.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public VehicleController? vehicle;
    public float idlePitch = 0.75f;
    public float topPitch = 1.9f;
    public float idleVolume = 0.45f;
    public float throttleVolume = 0.8f;

    private AudioSource? _source;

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
        _source.Pitch = idlePitch + (topPitch - idlePitch) * ratio;
        _source.Volume = idleVolume + (throttleVolume - idleVolume) * Math.Clamp(MathF.Abs(vehicle.throttleInput), 0f, 1f);
    }
}
