using Brannock.Platform.Audio;
using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// Tyres squealing while the truck slides: a looping squeal whose volume follows the worst slip of
/// the grounded wheels (sliding sideways, spinning, or locked under the brake), fading in quickly
/// and out more slowly. Ordinary rolling, cornering and braking stay under the thresholds.
/// </summary>
public sealed class TyreSound : Behaviour
{
    public VehicleController? vehicle;

    /// <summary>The looping squeal; a source of its own, so the engine's stays the truck's first.</summary>
    public AudioSource? source;

    /// <summary>Sideways speed of a tyre over the road, m/s, where the squeal starts and where it is full.</summary>
    public float lateralSlipStart = 1.5f;

    public float lateralSlipFull = 4f;

    /// <summary>Speed of the tread against the road along the tyre (wheelspin, locked wheel), m/s.</summary>
    public float spinSlipStart = 3.5f;

    public float spinSlipFull = 8f;

    public float maxVolume = 0.7f;

    /// <summary>How fast the level rises and falls, per second.</summary>
    public float fadeIn = 14f;

    public float fadeOut = 5f;

    private float _level;

    /// <summary>The slip the wheels show now, 0 … 1.</summary>
    public float Slip { get; private set; }

    /// <summary>The squeal's level now, 0 … 1 (the source plays it times <see cref="maxVolume"/>).</summary>
    public float Level => _level;

    /// <summary>Slip of the grounded wheels, 0 (gripping) … 1 (full squeal).</summary>
    public static float WheelSlip(WheelData[] wheels, float lateralStart, float lateralFull, float spinStart, float spinFull)
    {
        float worst = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            WheelData wd = wheels[i];
            if (!wd.grounded)
            {
                continue;
            }

            float lateral = Ramp(MathF.Abs(wd.tireSlip.X), lateralStart, lateralFull);
            float spin = Ramp(MathF.Abs(wd.tireSlip.Y), spinStart, spinFull);
            worst = MathF.Max(worst, MathF.Max(lateral, spin));
        }

        return worst;
    }

    protected override void Start()
    {
        vehicle ??= GetComponent<VehicleController>();
        if (source is not null)
        {
            source.Loop = true;
            source.Volume = 0f;
            source.Mute |= SoundSwitch.IsOff;
        }
    }

    protected override void Update()
    {
        if (vehicle is null || source is null)
        {
            return;
        }

        Slip = WheelSlip(vehicle.wheelData, lateralSlipStart, lateralSlipFull, spinSlipStart, spinSlipFull);
        float dt = Time.DeltaTime;
        float rate = Slip > _level ? fadeIn : fadeOut;
        _level += (Slip - _level) * (1f - MathF.Exp(-rate * dt));
        if (_level < 0.005f && Slip == 0f)
        {
            _level = 0f;
        }

        source.Volume = _level * maxVolume;
        // A harder slide whines a little higher.
        source.Pitch = 0.92f + (0.16f * _level);
        if (_level > 0f && !source.IsPlaying)
        {
            source.Play();
        }
        else if (_level == 0f && source.IsPlaying)
        {
            source.Stop();
        }
    }

    private static float Ramp(float value, float start, float full)
    {
        float t = Math.Clamp((value - start) / MathF.Max(0.001f, full - start), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
