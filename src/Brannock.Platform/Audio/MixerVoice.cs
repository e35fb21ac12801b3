namespace Brannock.Platform.Audio;

/// <summary>
/// One sound the software mixer plays: a clip's samples read at a fractional position that steps by
/// pitch × clip rate / output rate, with linear interpolation, and a gain that slides to its target
/// so a volume change never clicks.
/// </summary>
internal sealed class MixerVoice
{
    /// <summary>Samples a gain change takes from one end of 0…1 to the other (10 ms at 44.1 kHz).</summary>
    public const int GainSlewSamples = 441;

    public WavSamples? Sound;
    public double Position;
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool Loop;
    public bool Playing;
    public bool Paused;

    /// <summary>The gain reached so far; it follows <see cref="Volume"/> at the slew rate.</summary>
    public float Gain;

    public bool Audible => Playing && !Paused && Sound is not null;

    public void Start(bool loop)
    {
        Position = 0;
        Loop = loop;
        Playing = true;
        Paused = false;
        // A new sound starts at its volume: its own attack is part of the clip.
        Gain = Volume;
    }

    /// <summary>Adds as many output samples of this voice as <paramref name="mix"/> holds; a clip without loop ends at its end.</summary>
    public void MixInto(Span<float> mix, int outputRate)
    {
        WavSamples? sound = Sound;
        if (sound is null || !Audible)
        {
            return;
        }

        float[] s = sound.Samples;
        int length = s.Length;
        if (length == 0)
        {
            Playing = false;
            return;
        }

        double step = Pitch * sound.Rate / (double)outputRate;
        const float Slew = 1f / GainSlewSamples;
        float gain = Gain;
        float target = Volume;
        double pos = Position;
        for (int i = 0; i < mix.Length; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = s[i0];
            float b = i0 + 1 < length ? s[i0 + 1] : Loop ? s[0] : 0f;
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + Slew) : MathF.Max(target, gain - Slew);
            }

            mix[i] += (a + ((b - a) * frac)) * gain;
            pos += step;
            if (pos >= length)
            {
                if (!Loop)
                {
                    Playing = false;
                    break;
                }

                pos %= length;
            }
        }

        Position = pos;
        Gain = gain;
    }
}
