/*
 * Shapes float sample arrays for the sound and music renderers. The three filters choose
 * coefficients by a kind number and share one second-order recurrence that overwrites the array it
 * is given. Finish also works in place and returns the same array; it belongs last, since
 * filtering or saturating afterwards would move the peak it has just set. Loops need circular
 * filters and Finish with loop set, so that the join stays continuous.
 */
namespace Brannock.AssetGen.Audio;

/// <summary>Small building blocks for the synthesiser: filters, envelopes, finishing passes.</summary>
internal static class Dsp
{
    public const float Tau = MathF.PI * 2;

    /// <summary>Biquad low-pass (RBJ cookbook) applied in place; <paramref name="circular"/> runs it twice around a loop so the join is continuous.</summary>
    public static void LowPass(float[] x, int rate, float cutoff, float q = 0.707f, bool circular = false) =>
        Biquad(x, rate, cutoff, q, 0, circular);

    public static void HighPass(float[] x, int rate, float cutoff, float q = 0.707f, bool circular = false) =>
        Biquad(x, rate, cutoff, q, 1, circular);

    /// <summary>
    /// Gain is 1 at the centre and falls off on both sides; a larger q narrows the band.
    /// </summary>
    public static void BandPass(float[] x, int rate, float centre, float q, bool circular = false) =>
        Biquad(x, rate, centre, q, 2, circular);

    private static void Biquad(float[] x, int rate, float f, float q, int kind, bool circular)
    {
        // The frequency is held to 45 % of the rate, below the half-rate limit, so w0 stays under
        // pi and alpha stays positive for a positive q. At 22050 Hz the ceiling is 9922.5 Hz.
        double w0 = 2 * Math.PI * Math.Min(f, rate * 0.45) / rate;
        double alpha = Math.Sin(w0) / (2 * q), cos = Math.Cos(w0);
        double b0, b1, b2;
        switch (kind)
        {
            case 0:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = (1 - cos) / 2;
                break;
            case 1:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }

        double a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        // Dividing by a0 here lets the recurrence below leave that factor out.
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 /= a0;
        a2 /= a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int passes = circular ? 2 : 1;
        float[] src = circular ? (float[])x.Clone() : x;
        // In a circular run the first pass only settles the filter state. The second starts at
        // sample 0 with the state left by the loop's end, as if the sound had already been
        // playing, and writes the result.
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                double input = src[i];
                double y = (b0 * input) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
                x2 = x1;
                x1 = input;
                y2 = y1;
                y1 = y;
                if (p == passes - 1)
                {
                    x[i] = (float)y;
                }
            }
        }
    }

    /// <summary>Attack-decay-sustain-release envelope value at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < 0)
        {
            return 0;
        }

        float level;
        // A zero attack or decay skips its own branch, so neither division meets a zero.
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1 - ((1 - sustain) * (t - attack) / decay);
        }
        else
        {
            level = sustain;
        }

        // Release scales the level the stages above give at t, so a note let go during its decay
        // has no jump. With sustain 0.55, hold 0.6 and release 0.12, t = 0.66 gives r = 0.5 and a
        // level of 0.55 * 0.25 = 0.1375. From hold + release on, the level is 0.
        if (t > hold)
        {
            float r = (t - hold) / release;
            level *= r >= 1 ? 0 : (1 - r) * (1 - r);
        }

        return level;
    }

    /// <summary>Removes the mean, scales the peak to <paramref name="peak"/> and fades the very ends of a one-shot sound.</summary>
    public static float[] Finish(float[] x, float peak, bool loop, int rate)
    {
        double mean = 0;
        foreach (float v in x)
        {
            mean += v;
        }

        mean /= x.Length;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] -= (float)mean;
        }

        if (!loop)
        {
            // A one-shot must start and end at silence.
            int fadeIn = Math.Min(x.Length / 4, rate / 1000);
            int fadeOut = Math.Min(x.Length / 4, rate / 50);
            for (int i = 0; i < fadeIn; i++)
            {
                x[i] *= i / (float)fadeIn;
            }

            for (int i = 0; i < fadeOut; i++)
            {
                x[x.Length - 1 - i] *= i / (float)fadeOut;
            }
        }

        // The tiny floor keeps the division below finite for a silent sound, which then stays
        // silent.
        float max = 1e-9f;
        foreach (float v in x)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        float gain = peak / max;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }

        return x;
    }

    /// <summary>Soft saturation that keeps peaks rounded.</summary>
    public static float Saturate(float v) => MathF.Tanh(v);
}
