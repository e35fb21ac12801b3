/*
 * Synthesises the game's effects as mono float buffers at one shared sample rate. Each public
 * method sizes a buffer in seconds times Rate, adds its layers sample by sample, filters or mixes
 * them where needed, and returns the result of Dsp.Finish. The engine is the one loop, so its
 * parts must join end to start; the rest are one-shots. Success and Failure hand their notes to
 * private voices that add into the caller's buffer, so notes may overlap. Noise comes from
 * generators with constant seeds, which makes the order and number of draws part of the sound.
 */
using Brannock.AssetGen.Style;

namespace Brannock.AssetGen.Audio;

/// <summary>The game's sound effects, each synthesised from oscillators, filtered noise and envelopes.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Samples per second for the buffers made here. SoundLibrary puts the same value in the WAV
    /// headers, so pitch and length stay right only while both use it.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Diesel idle, one second: 40 firing pulses of a six-cylinder engine with fixed per-cylinder
    /// character, so the loop repeats exactly and can be pitch-shifted for revs.
    /// </summary>
    public static float[] EngineLoop()
    {
        int n = Rate;
        float[] x = new float[n];
        var rng = new Rng(101);
        const int Pulses = 40;
        float[] cylinderGain = [1f, 0.82f, 0.93f, 0.76f, 0.97f, 0.85f];
        // Integer division gives 551 samples, so the 40 pulses start at 0 to 21,489 and cover
        // 22,040 of the 22,050 samples.
        int period = n / Pulses;
        for (int p = 0; p < Pulses; p++)
        {
            int start = p * period;
            float gain = cylinderGain[p % 6];
            // Each pulse runs for two periods so its tail overlaps the next one. After 1,102
            // samples (0.05 s) the envelope is down to exp(-4.75), under 1% of its start, so
            // cutting it there is hardly audible.
            for (int i = 0; i < period * 2; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * 95) * gain;
                float thump = MathF.Sin(Dsp.Tau * 52 * t) * env;
                float knock = rng.Signed() * MathF.Exp(-t * 420) * gain * 0.7f;
                // The modulo carries the last pulse's tail round to the start: it begins at 21,489
                // and ends at index 540. Without it the write would run past the array and the
                // loop would lose that overlap.
                x[(start + i) % n] += thump + knock;
            }
        }

        // Crankshaft harmonics: whole numbers of cycles per second, so they join up too.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            x[i] += (0.25f * MathF.Sin(Dsp.Tau * 20 * t)) + (0.18f * MathF.Sin(Dsp.Tau * 80 * t + 0.4f)) + (0.08f * MathF.Sin(Dsp.Tau * 120 * t + 1.1f));
        }

        // Valve-train clatter: high band noise pulsing with the firing.
        float[] clatter = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Position within the current firing period, from 0 up to just below 1, so the noise
            // burst restarts at full level with each pulse.
            float phase = i % period / (float)period;
            clatter[i] = rng.Signed() * MathF.Exp(-phase * 9) * 0.35f;
        }

        // Every filter in this method is given circular: true, in keeping with the wrapped pulses;
        // the one-shot effects leave it out because they have no seam to hide.
        Dsp.BandPass(clatter, Rate, 2400, 1.2f, circular: true);
        for (int i = 0; i < n; i++)
        {
            x[i] = Dsp.Saturate((x[i] * 1.4f) + clatter[i]);
        }

        Dsp.LowPass(x, Rate, 1800, 0.8f, circular: true);
        Dsp.HighPass(x, Rate, 28, 0.707f, circular: true);
        return Dsp.Finish(x, 0.8f, loop: true, Rate);
    }

    /// <summary>Two-tone air horn: two reedy tones a major third apart, with a bell-like resonance.</summary>
    public static float[] Horn()
    {
        float hold = 0.85f;
        // The extra 0.25 s after the hold leaves room for the envelope's 0.18 s ending and 0.07 s
        // beyond it.
        int n = (int)(Rate * (hold + 0.25f));
        float[] x = new float[n];
        float[] tones = [233.08f, 293.66f];
        // One running phase per tone, kept as double because it grows over some 24,000 additions
        // and is then multiplied by up to 24.
        double[] phases = new double[tones.Length];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Dsp.Adsr(t, 0.04f, 0.1f, 0.85f, hold, 0.18f);
            float vib = 1 + (0.004f * MathF.Sin(Dsp.Tau * 5.5f * t));
            float s = 0;
            for (int k = 0; k < tones.Length; k++)
            {
                // Phase is accumulated so the vibrato bends the pitch without widening over time.
                phases[k] += 2 * Math.PI * tones[k] * vib / Rate;
                // Band-limited buzz with a fixed harmonic count per tone.
                for (int h = 1; h * tones[k] * 1.01f < Rate * 0.45f && h <= 24; h++)
                {
                    // Harmonic h is weakened by h^1.1 and shifted by 0.3h radians so the peaks do
                    // not all line up. For both tones the cap of 24 ends the loop first; the
                    // highest partial is 24 * 293.66, about 7,048 Hz, below half the sample rate.
                    s += (float)Math.Sin((phases[k] * h) + (h * 0.3)) / MathF.Pow(h, 1.1f);
                }
            }

            x[i] = s * env;
        }

        Dsp.BandPass(x, Rate, 900, 0.7f);
        // Copied after the band-pass, so body is a darker version of the same signal, blended back
        // under it to add weight.
        float[] body = (float[])x.Clone();
        Dsp.LowPass(body, Rate, 2600, 0.9f);
        for (int i = 0; i < n; i++)
        {
            x[i] = Dsp.Saturate((x[i] * 0.6f) + (body[i] * 0.8f));
        }

        return Dsp.Finish(x, 0.85f, loop: false, Rate);
    }

    /// <summary>A short wooden tick for UI buttons.</summary>
    public static float[] Click()
    {
        int n = (int)(Rate * 0.06f);
        float[] x = new float[n];
        var rng = new Rng(7);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Three decays shape the tick: the noise falls to a third in about 1 ms, the 1850 Hz
            // tone goes next, and the 640 Hz tone lasts longest, down to about 1.5% when the
            // buffer ends.
            x[i] = (MathF.Sin(Dsp.Tau * 1850 * t) * MathF.Exp(-t * 160) * 0.6f)
                + (MathF.Sin(Dsp.Tau * 640 * t) * MathF.Exp(-t * 70) * 0.7f)
                + (rng.Signed() * MathF.Exp(-t * 900) * 0.5f);
        }

        Dsp.HighPass(x, Rate, 200);
        return Dsp.Finish(x, 0.7f, loop: false, Rate);
    }

    /// <summary>Truck crash: a heavy thud, crumpling noise, ringing sheet metal and scattered debris.</summary>
    public static float[] Crash()
    {
        int n = (int)(Rate * 1.6f);
        float[] x = new float[n];
        var rng = new Rng(23);
        float[] noise = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Two decays are summed: a short burst that starts the noise at 1.5 times and is
            // nearly gone after 0.1 s, over a slower crumple.
            noise[i] = rng.Signed() * (MathF.Exp(-t * 5) + (0.5f * MathF.Exp(-t * 30)));
        }

        Dsp.LowPass(noise, Rate, 3000);
        float[] partials = [187, 311, 457, 689, 1013, 1471];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The factor on t slides from 70 to 40 during the first 0.25 s. As it multiplies t,
            // the momentary pitch drops faster than the factor: at 0.125 s the factor is 55 but
            // the pitch is 40 Hz.
            float thud = MathF.Sin(Dsp.Tau * (70 - (30 * Math.Min(t * 4, 1))) * t) * MathF.Exp(-t * 9) * 1.4f;
            float metal = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                // Higher partials start quieter and die sooner: the first has level 1 and decay
                // rate 3, the sixth level 0.29 and rate 11. Adding k staggers their phases.
                metal += MathF.Sin(Dsp.Tau * partials[k] * t + k) * MathF.Exp(-t * (3 + (k * 1.6f))) / (1 + (k * 0.5f));
            }

            x[i] = thud + (noise[i] * 0.9f) + (metal * 0.35f);
        }

        // Debris: little clinks after the impact.
        for (int d = 0; d < 14; d++)
        {
            // Start, pitch and level are drawn in this order from the generator that already made
            // the noise, so reordering these lines or changing the buffer length changes the
            // debris.
            int start = (int)(Rate * rng.Range(0.15f, 1.2f));
            float f = rng.Range(1800, 4200);
            float a = rng.Range(0.05f, 0.18f);
            for (int i = 0; i < Rate / 20 && start + i < n; i++)
            {
                float t = i / (float)Rate;
                // The 1.5 ms ramp, about 33 samples, softens the onset of each clink.
                x[start + i] += MathF.Sin(Dsp.Tau * f * t) * MathF.Exp(-t * 90) * Math.Min(1, t / 0.0015f) * a;
            }
        }

        for (int i = 0; i < n; i++)
        {
            x[i] = Dsp.Saturate(x[i] * 1.2f);
        }

        Dsp.HighPass(x, Rate, 30);
        return Dsp.Finish(x, 0.9f, loop: false, Rate);
    }

    /// <summary>Heavy splash: a whoosh of filtered noise falling in pitch, then bubbles.</summary>
    public static float[] Splash()
    {
        int n = (int)(Rate * 1.8f);
        float[] x = new float[n];
        var rng = new Rng(31);
        float[] hiss = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // A 30 ms linear rise, then a decay measured from its end, so both halves meet at 1
            // without a jump.
            float env = t < 0.03f ? t / 0.03f : MathF.Exp(-(t - 0.03f) * 3.2f);
            hiss[i] = rng.Signed() * env;
        }

        // The copy must be taken before the band-pass, which filters in place and would leave
        // little bass for the low layer.
        float[] low = (float[])hiss.Clone();
        Dsp.BandPass(hiss, Rate, 1400, 0.6f);
        Dsp.LowPass(low, Rate, 400);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            x[i] = (hiss[i] * 1.2f) + (low[i] * 1.6f) + (MathF.Sin(Dsp.Tau * 55 * t) * MathF.Exp(-t * 12) * 0.6f);
        }

        for (int b = 0; b < 40; b++)
        {
            int start = (int)(Rate * rng.Range(0.1f, 1.4f));
            float f0 = rng.Range(350, 1100);
            // Later bubbles are quieter: the last factor is about 1.44 for a start at 0.1 s and
            // 0.72 at 1.4 s.
            float a = rng.Range(0.04f, 0.14f) * (1.5f - (start / (float)n));
            int len = Rate / 25;
            for (int i = 0; i < len && start + i < n; i++)
            {
                float t = i / (float)Rate;
                float f = f0 * (1 + (t * 14));
                // Pitch rises during the 40 ms bubble, and the half-sine window brings both ends
                // to about zero so no bubble clicks.
                x[start + i] += MathF.Sin(Dsp.Tau * f * t) * MathF.Sin(MathF.PI * i / len) * a;
            }
        }

        Dsp.HighPass(x, Rate, 35);
        return Dsp.Finish(x, 0.85f, loop: false, Rate);
    }

    /// <summary>A log landing on the ground: a deep wooden thud, its knock, and a smaller bounce.</summary>
    public static float[] LogDrop()
    {
        int n = (int)(Rate * 0.9f);
        float[] x = new float[n];
        var rng = new Rng(41);
        // Adds one impact that rings to the end of the buffer. It draws one noise value per sample
        // from the shared generator, so moving or reordering a hit also changes the noise of the
        // hits after it.
        void Hit(float at, float gain)
        {
            int start = (int)(at * Rate);
            for (int i = 0; start + i < n; i++)
            {
                float t = i / (float)Rate;
                // Slides from 95 down to 60 over the first sixth of a second, then holds.
                float pitch = 95 - (35 * Math.Min(t * 6, 1));
                float thud = MathF.Sin(Dsp.Tau * pitch * t) * MathF.Exp(-t * 11);
                float wood = (MathF.Sin(Dsp.Tau * 183 * t) * MathF.Exp(-t * 22) * 0.6f) + (MathF.Sin(Dsp.Tau * 417 * t + 0.7f) * MathF.Exp(-t * 34) * 0.35f) + (MathF.Sin(Dsp.Tau * 733 * t) * MathF.Exp(-t * 55) * 0.2f);
                float crack = rng.Signed() * MathF.Exp(-t * 160) * 0.5f;
                x[start + i] += (thud + wood + crack) * gain;
            }
        }

        // The gaps shrink from 0.21 s to 0.13 s and the gains fall with them, as a settling log
        // would bounce.
        Hit(0, 1f);
        Hit(0.21f, 0.35f);
        Hit(0.34f, 0.12f);
        for (int i = 0; i < n; i++)
        {
            x[i] = Dsp.Saturate(x[i] * 1.3f);
        }

        Dsp.LowPass(x, Rate, 2800);
        Dsp.HighPass(x, Rate, 35);
        return Dsp.Finish(x, 0.9f, loop: false, Rate);
    }

    /// <summary>Level complete: a rising bell arpeggio landing on a bright major chord.</summary>
    public static float[] Success()
    {
        // The longest chord voices end at 2.3 s (0.5 + 1.8 for the bells, 0.5 + 1.3 + 0.5 for the
        // pads), which leaves 0.1 s spare.
        int n = (int)(Rate * 2.4f);
        float[] x = new float[n];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++)
        {
            Bell(x, notes[k], k * 0.12f, 1.4f, 0.55f);
        }

        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
        {
            Bell(x, f, 0.5f, 1.8f, 0.4f);
            // Half the frequency puts the pad an octave below its bell.
            Pad(x, f / 2, 0.5f, 1.3f, 0.12f);
        }

        return Dsp.Finish(x, 0.85f, loop: false, Rate);
    }

    /// <summary>Level failed: a soft descending minor motif on a muted brass-like tone.</summary>
    public static float[] Failure()
    {
        int n = (int)(Rate * 2.3f);
        float[] x = new float[n];
        float[] notes = [392f, 369.99f, 349.23f, 293.66f];
        // Starts and lengths are matched to notes by index, so the three arrays must stay equally
        // long. The last note ends at 0.95 + 1.0 + 0.3 = 2.25 s, just inside the buffer.
        float[] starts = [0, 0.3f, 0.6f, 0.95f];
        float[] lengths = [0.25f, 0.25f, 0.3f, 1.0f];
        for (int k = 0; k < notes.Length; k++)
        {
            Brass(x, notes[k], starts[k], lengths[k], 0.5f, k == 3);
        }

        Dsp.LowPass(x, Rate, 2200);
        return Dsp.Finish(x, 0.8f, loop: false, Rate);
    }

    /// <summary>
    /// Mixes one struck note into x by frequency modulation. Like Pad and Brass it adds to what is
    /// there, drops samples past the end of x, and needs a start time that is not negative.
    /// </summary>
    private static void Bell(float[] x, float f, float at, float length, float gain)
    {
        int start = (int)(at * Rate);
        int len = (int)(length * Rate);
        for (int i = 0; i < len && start + i < x.Length; i++)
        {
            float t = i / (float)Rate;
            // Short fade at the cut-off so the tail never ends in a click.
            float tail = Math.Min(1, (len - i) / (Rate * 0.03f));
            float env = Math.Min(1, t / 0.004f) * MathF.Exp(-t * 3.2f) * tail;
            // The modulator at 3.5 times the note gives inharmonic, metallic overtones. Its depth
            // decays at 6 against the note's 3.2, so the strike is bright and the ring becomes
            // purer.
            float mod = MathF.Sin(Dsp.Tau * f * 3.5f * t) * 1.6f * MathF.Exp(-t * 6);
            x[start + i] += MathF.Sin((Dsp.Tau * f * t) + mod) * env * gain;
        }
    }

    private static void Pad(float[] x, float f, float at, float length, float gain)
    {
        int start = (int)(at * Rate);
        // The extra 0.5 s matches the envelope's final argument, so the note's ending is not cut
        // short.
        int len = (int)((length + 0.5f) * Rate);
        for (int i = 0; i < len && start + i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Dsp.Adsr(t, 0.08f, 0.3f, 0.7f, length, 0.5f);
            // The 2.003 ratio keeps the overtone slightly off the octave, so it drifts against the
            // fundamental, about 0.8 times a second for a 261.6 Hz note.
            x[start + i] += (MathF.Sin(Dsp.Tau * f * t) + (0.3f * MathF.Sin(Dsp.Tau * f * 2.003f * t))) * env * gain;
        }
    }

    private static void Brass(float[] x, float f, float at, float length, float gain, bool wobble)
    {
        int start = (int)(at * Rate);
        int len = (int)((length + 0.3f) * Rate);
        for (int i = 0; i < len && start + i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Dsp.Adsr(t, 0.03f, 0.1f, 0.8f, length, 0.25f);
            // With wobble on, a 5 Hz swing of up to 1.2% fades in over the first half second, so
            // the note begins steady.
            float ff = f * (wobble ? 1 + (0.012f * MathF.Sin(Dsp.Tau * 5 * t) * Math.Min(1, t * 2)) : 1);
            float s = 0;
            for (int h = 1; h <= 10; h++)
            {
                // The weights fall quickly, 1 for the first harmonic, 0.36 for the second and
                // 0.017 for the tenth, which keeps the tone muted.
                s += MathF.Sin(Dsp.Tau * ff * h * t) / (h * h * 0.6f + 0.4f);
            }

            x[start + i] += s * env * gain;
        }
    }
}
