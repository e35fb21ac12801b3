/*
 * Renders single notes and drum hits as new mono arrays at the caller's sample rate, leaving
 * placement, level and final peak to the mixer. Pitched voices take a MIDI number through Hz;
 * envelopes and filters come from Dsp. Voices with noise draw from the caller's Rng and advance
 * it, so the order of calls affects what later ones sound like.
 */
using Brannock.AssetGen.Style;

namespace Brannock.AssetGen.Audio;

/// <summary>Note renderers for the music: plucked strings, bass, whistle, marimba and a small drum kit.</summary>
internal static class Instruments
{
    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the pitch: 57 gives 220 Hz, 81 gives 880 Hz.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>Karplus-Strong plucked string; <paramref name="brightness"/> near 1 keeps more of the attack's highs.</summary>
    public static float[] Pluck(int rate, int midi, float seconds, Rng rng, float brightness = 0.5f, float decay = 0.996f)
    {
        float f = Hz(midi);
        // The delay line's length sets the pitch, in whole samples: note 67 (392 Hz) at 22050 Hz
        // gives 56.25, rounded to 56. The minimum of 2 keeps a cell and its neighbour distinct.
        int period = Math.Max(2, (int)MathF.Round(rate / f));
        float[] line = new float[period];
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            float v = rng.Signed();
            // Smooths the starting noise. Brightness 1 gives a factor of 1 and leaves it raw; 0.45
            // gives 0.615 and dulls it.
            prev += (v - prev) * (0.3f + (brightness * 0.7f));
            line[i] = prev;
        }

        int n = (int)(seconds * rate);
        float[] output = new float[n];
        int idx = 0;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            float v = line[idx];
            // Averaging neighbours on each trip round the line wears down high partials first, as
            // on a real string; decay shortens the ring as a whole.
            line[idx] = 0.5f * (line[idx] + line[next]) * decay;
            idx = next;
            // The last 20 ms ramp down and the first 2 ms ramp up, since a cut in mid-wave would
            // click.
            float fadeOut = i > n - (rate / 50) ? (n - i) / (rate / 50f) : 1;
            output[i] = v * fadeOut * Math.Min(1, i / (rate * 0.002f));
        }

        return output;
    }

    public static float[] Bass(int rate, int midi, float seconds)
    {
        float f = Hz(midi);
        // The extra 0.15 s holds the 0.12 s release, so the envelope reaches zero before the array
        // ends.
        int n = (int)((seconds + 0.15f) * rate);
        float[] output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Dsp.Adsr(t, 0.006f, 0.25f, 0.55f, seconds, 0.12f);
            float s = MathF.Sin(Dsp.Tau * f * t) + (0.35f * MathF.Sin(Dsp.Tau * f * 2 * t)) + (0.12f * MathF.Sin(Dsp.Tau * f * 3 * t));
            output[i] = s * env;
        }

        return output;
    }

    public static float[] Whistle(int rate, int midi, float seconds, Rng rng)
    {
        float f = Hz(midi);
        // The 0.2 s beyond the held time covers the 0.18 s release.
        int n = (int)((seconds + 0.2f) * rate);
        float[] output = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Dsp.Adsr(t, 0.05f, 0.1f, 0.85f, seconds, 0.18f);
            // Vibrato sways the pitch by up to 0.6 % and takes a third of a second to reach full
            // depth.
            float vibrato = 1 + (0.006f * MathF.Sin(Dsp.Tau * 5.2f * t) * Math.Min(1, t * 3));
            // Phase is summed step by step because the frequency changes; multiplying a changing
            // frequency by t would make the swings grow with time.
            phase += Dsp.Tau * f * vibrato / rate;
            float s = MathF.Sin(phase) + (0.12f * MathF.Sin(2 * phase)) + (0.05f * rng.Signed());
            output[i] = s * env;
        }

        return output;
    }

    public static float[] Marimba(int rate, int midi, float seconds)
    {
        float f = Hz(midi);
        int n = (int)(seconds * rate);
        float[] output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float attack = Math.Min(1, t / 0.002f);
            float fade = i > n - (rate / 50) ? (n - i) / (rate / 50f) : 1;
            // Partials at 1, 4 and 9.9 times the pitch die away faster the higher they are, so a
            // bright strike soon leaves a nearly pure tone.
            output[i] = ((MathF.Sin(Dsp.Tau * f * t) * MathF.Exp(-t * 4.5f)) + (0.4f * MathF.Sin(Dsp.Tau * f * 4 * t) * MathF.Exp(-t * 18)) + (0.15f * MathF.Sin(Dsp.Tau * f * 9.9f * t) * MathF.Exp(-t * 40))) * attack * fade;
        }

        return output;
    }

    public static float[] Kick(int rate)
    {
        int n = (int)(0.35f * rate);
        float[] output = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // Pitch drops from 138 Hz at the start to about 52 Hz after 0.1 s, settling towards 48
            // Hz.
            float f = 48 + (90 * MathF.Exp(-t * 30));
            phase += Dsp.Tau * f / rate;
            output[i] = MathF.Sin(phase) * MathF.Exp(-t * 9) * Math.Min(1, t / 0.001f);
        }

        return output;
    }

    /// <summary>A brushed snare or hand clap: band-passed noise with a short body tone.</summary>
    public static float[] Snare(int rate, Rng rng, float body = 190)
    {
        int n = (int)(0.25f * rate);
        float[] output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            output[i] = (rng.Signed() * MathF.Exp(-t * 22)) + (0.4f * MathF.Sin(Dsp.Tau * body * t) * MathF.Exp(-t * 35));
        }

        // Noise and tone are filtered together. The default 190 Hz body lies far below the 2500 Hz
        // centre and keeps only about a tenth of its level.
        Dsp.BandPass(output, rate, 2500, 0.8f);
        return output;
    }

    public static float[] Shaker(int rate, Rng rng)
    {
        int n = (int)(0.07f * rate);
        float[] output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // The half sine is zero at both ends of the 70 ms, and the decay pulls the peak
            // forward to about 22 ms.
            float env = MathF.Sin(MathF.PI * Math.Min(1, t / 0.07f)) * MathF.Exp(-t * 30);
            output[i] = rng.Signed() * env;
        }

        Dsp.HighPass(output, rate, 5000);
        return output;
    }
}
