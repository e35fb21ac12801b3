using Brannock.AssetGen.Style;

namespace Brannock.AssetGen.Audio;

/// <summary>
/// The truck's contact sounds: tyres squealing and the body scraping (seamless one-second loops the
/// game fades in and out), a knock for a light hit and a log's thump on the bed.
/// </summary>
internal static class DrivingSounds
{
    private const int Rate = SoundEffects.Rate;

    /// <summary>
    /// Tyres sliding on tarmac: a rubbery whine near 1 kHz that wavers, over hiss. Every frequency
    /// is a whole number of cycles per second and the filters run circularly, so the loop has no seam.
    /// </summary>
    public static float[] TyreSqueal()
    {
        int n = Rate;
        float[] x = new float[n];
        var rng = new Rng(211);
        float[] hiss = new float[n];
        for (int i = 0; i < n; i++)
        {
            hiss[i] = rng.Signed();
        }

        Dsp.BandPass(hiss, Rate, 1900, 0.9f, circular: true);
        (float F, float Gain, float Depth, float Wobble)[] partials = [(960, 1f, 9f, 7), (1310, 0.45f, 14f, 5), (1930, 0.3f, 20f, 11), (2870, 0.12f, 30f, 3)];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach ((float f, float gain, float depth, float wobble) in partials)
            {
                // Frequency modulation: the tread grips and lets go several times a second.
                v += MathF.Sin((Dsp.Tau * f * t) + (depth * MathF.Sin(Dsp.Tau * wobble * t))) * gain;
            }

            float flutter = 0.75f + (0.25f * MathF.Sin(Dsp.Tau * 13 * t)) + (0.1f * MathF.Sin(Dsp.Tau * 29 * t + 1.3f));
            x[i] = Dsp.Saturate(((v * 0.55f) + (hiss[i] * 0.9f)) * flutter);
        }

        Dsp.HighPass(x, Rate, 400, 0.707f, circular: true);
        Dsp.LowPass(x, Rate, 5000, 0.707f, circular: true);
        return Dsp.Finish(x, 0.7f, loop: true, Rate);
    }

    /// <summary>Steel grinding along wood or a rail: gritty band noise in uneven grains, with a low rumble.</summary>
    public static float[] Scrape()
    {
        int n = Rate;
        var rng = new Rng(223);
        float[] grit = new float[n];
        float[] rumble = new float[n];
        for (int i = 0; i < n; i++)
        {
            grit[i] = rng.Signed();
            rumble[i] = rng.Signed();
        }

        Dsp.BandPass(grit, Rate, 2600, 1.4f, circular: true);
        Dsp.LowPass(rumble, Rate, 180, 0.9f, circular: true);

        // Grains: bursts where the edge catches, at random places but the same every run.
        float[] grains = new float[n];
        for (int g = 0; g < 38; g++)
        {
            int at = rng.Int(0, n);
            int len = rng.Int(Rate / 90, Rate / 25);
            float a = rng.Range(0.4f, 1f);
            for (int i = 0; i < len; i++)
            {
                grains[(at + i) % n] += a * MathF.Sin(MathF.PI * i / len);
            }
        }

        float[] x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float ring = 0.12f * MathF.Sin(Dsp.Tau * 1187 * t) * (0.5f + (0.5f * MathF.Sin(Dsp.Tau * 3 * t)));
            x[i] = Dsp.Saturate((grit[i] * (0.35f + grains[i]) * 1.6f) + (rumble[i] * 3f) + ring);
        }

        Dsp.HighPass(x, Rate, 60, 0.707f, circular: true);
        return Dsp.Finish(x, 0.7f, loop: true, Rate);
    }

    /// <summary>A light knock of the truck against something solid: a dull thud and a short clank of sheet metal.</summary>
    public static float[] Bump()
    {
        int n = (int)(Rate * 0.5f);
        float[] x = new float[n];
        var rng = new Rng(227);
        float[] partials = [233, 389, 601, 947];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The thud's pitch falls; its phase is summed so the fall has no kink (a kink clicks).
            phase += Dsp.Tau * (85 - (25 * Math.Min(t * 8, 1))) / Rate;
            float thud = MathF.Sin(phase) * MathF.Exp(-t * 18) * 1.2f;
            float metal = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                metal += MathF.Sin((Dsp.Tau * partials[k] * t) + k) * MathF.Exp(-t * (14 + (k * 6))) / (1 + k);
            }

            float knock = rng.Signed() * MathF.Exp(-t * 120) * 0.6f;
            x[i] = Dsp.Saturate((thud + (metal * 0.4f) + knock) * 1.2f);
        }

        Dsp.LowPass(x, Rate, 3500);
        Dsp.HighPass(x, Rate, 35);
        return Dsp.Finish(x, 0.85f, loop: false, Rate);
    }

    /// <summary>A log dropping onto the steel bed or the logs under it: a hollow wooden knock, short and low.</summary>
    public static float[] LogThump()
    {
        int n = (int)(Rate * 0.4f);
        float[] x = new float[n];
        var rng = new Rng(229);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += Dsp.Tau * (120 - (30 * Math.Min(t * 10, 1))) / Rate;
            float body = MathF.Sin(phase) * MathF.Exp(-t * 16);
            float wood = (MathF.Sin(Dsp.Tau * 247 * t) * MathF.Exp(-t * 30) * 0.55f) + (MathF.Sin((Dsp.Tau * 523 * t) + 0.4f) * MathF.Exp(-t * 48) * 0.3f);
            float bed = MathF.Sin(Dsp.Tau * 811 * t) * MathF.Exp(-t * 40) * 0.12f;
            float tap = rng.Signed() * MathF.Exp(-t * 220) * 0.45f;
            x[i] = Dsp.Saturate((body + wood + bed + tap) * 1.3f);
        }

        Dsp.LowPass(x, Rate, 2400);
        Dsp.HighPass(x, Rate, 40);
        return Dsp.Finish(x, 0.85f, loop: false, Rate);
    }
}
