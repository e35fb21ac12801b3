/*
 * Turns chord and melody tables into two finished music loops. Both themes go through Render,
 * which mixes picking, bass, melody and drums into a LoopBuffer of exactly one loop, then applies
 * the room, filters, saturation and final levelling in place on that buffer's samples. Every stage
 * after the mix must treat the array as a circle, or the join becomes audible. The menu flag picks
 * the instruments and levels, and bars have four beats throughout.
 */
using Brannock.AssetGen.Style;

namespace Brannock.AssetGen.Audio;

/// <summary>
/// The two music loops. Every note is written into a one-loop buffer that wraps, and the room echo
/// runs twice around it, so the last beat flows into the first without a seam.
/// </summary>
internal static class MusicComposer
{
    public const int Rate = 22050;

    /// <summary>
    /// Beat counts from the start of the loop and Length is in beats too, so a tempo change needs
    /// no edit to the tables.
    /// </summary>
    private readonly record struct Note(float Beat, float Length, int Midi);

    /// <summary>Menu theme: an easy folk tune in G, 100 BPM, eight bars (19.2 s).</summary>
    public static float[] MenuTheme()
    {
        const float Bpm = 100;
        // One chord per bar as root, third and fifth in MIDI numbers. Render reads those three
        // positions, and the number of rows sets the length of the loop.
        int[][] chords = [[55, 59, 62], [50, 54, 57], [52, 55, 59], [48, 52, 55], [55, 59, 62], [50, 54, 57], [48, 52, 55], [50, 54, 57]];
        Note[] melody =
        [
            new(0, 1, 71), new(1, 1, 74), new(2, 1.5f, 79), new(3.5f, 0.5f, 78),
            new(4, 1, 76), new(5, 1, 74), new(6, 2, 78),
            new(8, 1, 79), new(9, 0.5f, 76), new(9.5f, 0.5f, 74), new(10, 2, 71),
            new(12, 1, 72), new(13, 1, 74), new(14, 2, 76),
            new(16, 1, 74), new(17, 1, 71), new(18, 1.5f, 67), new(19.5f, 0.5f, 69),
            new(20, 1, 71), new(21, 1, 69), new(22, 2, 66),
            new(24, 1, 67), new(25, 1, 69), new(26, 1, 72), new(27, 1, 71),
            new(28, 3, 69),
        ];
        return Render(Bpm, chords, melody, menu: true, seed: 1);
    }

    /// <summary>Level-map theme: a brighter marimba tune in C, 112 BPM, eight bars (about 17.1 s).</summary>
    public static float[] MapTheme()
    {
        const float Bpm = 112;
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50], [48, 52, 55], [45, 48, 52], [50, 53, 57], [43, 47, 50]];
        Note[] melody =
        [
            new(0, 0.5f, 76), new(0.5f, 0.5f, 79), new(1, 1, 84), new(2, 1, 79), new(3, 1, 76),
            new(4, 1, 76), new(5, 1, 72), new(6, 2, 69),
            new(8, 0.5f, 77), new(8.5f, 0.5f, 76), new(9, 1, 74), new(10, 1, 72), new(11, 1, 69),
            new(12, 1.5f, 71), new(13.5f, 0.5f, 74), new(14, 2, 79),
            new(16, 1, 84), new(17, 0.5f, 83), new(17.5f, 0.5f, 81), new(18, 2, 79),
            new(20, 1, 81), new(21, 1, 79), new(22, 2, 76),
            new(24, 1, 77), new(25, 1, 74), new(26, 1, 72), new(27, 1, 74),
            new(28, 2, 71), new(30, 1, 74), new(31, 1, 79),
        ];
        return Render(Bpm, chords, melody, menu: false, seed: 2);
    }

    private static float[] Render(float bpm, int[][] chords, Note[] melody, bool menu, int seed)
    {
        float beat = 60f / bpm;
        int beats = chords.Length * 4;
        // For the menu theme, 32 beats of 0.6 s make 423360 samples; for the map theme, 32 beats
        // at 112 BPM make 378000.
        int length = (int)MathF.Round(beats * beat * Rate);
        var mix = new LoopBuffer(length);
        // One generator feeds the noisy voices in turn, so adding or moving a note changes the
        // noise of those rendered after it.
        var rng = new Rng((ulong)seed * 1013);
        // Each position is rounded from its absolute beat, so rounding errors do not add up along
        // the loop. Beat 0.5 at 100 BPM lands on sample 6615.
        int At(float b) => (int)MathF.Round(b * beat * Rate);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            int[] chord = chords[bar];
            // Eighth-note picking: root, fifth, third, fifth, octave, fifth, third, fifth.
            int[] pattern = [chord[0], chord[2], chord[1] + 12, chord[2], chord[0] + 12, chord[2], chord[1] + 12, chord[2]];
            for (int e = 0; e < 8; e++)
            {
                float b = (bar * 4) + (e * 0.5f);
                // The pattern goes up another octave here: the chord 55, 59, 62 plays 67, 74, 83,
                // 74, 79, 74, 83, 74. Notes ring for longer than the half beat between them and so
                // overlap.
                float[] note = menu
                    ? Instruments.Pluck(Rate, pattern[e] + 12, beat * 1.6f, rng, 0.45f, 0.9965f)
                    : Instruments.Marimba(Rate, pattern[e] + 12, beat * 1.2f);
                // Picks on the beat are louder than those between beats.
                mix.Mix(note, At(b), (e % 2 == 0 ? 0.24f : 0.17f) * (menu ? 1f : 0.8f));
            }

            int root = chord[0] - 12;
            mix.Mix(Instruments.Bass(Rate, root, beat * 1.4f), At(bar * 4), 0.42f);
            // The menu bass moves to the fifth on the third beat (43, then 50 in the first bar),
            // while the map bass repeats its root.
            mix.Mix(Instruments.Bass(Rate, menu ? chord[2] - 12 : root, beat * 0.9f), At((bar * 4) + 2), 0.36f);
            // A short octave note leads into the next bar; in the last bar its tail wraps onto the
            // loop's start.
            mix.Mix(Instruments.Bass(Rate, root + 12, beat * 0.4f), At((bar * 4) + 3.5f), 0.22f);
        }

        foreach (Note n in melody)
        {
            float[] voice = menu
                ? Instruments.Whistle(Rate, n.Midi, n.Length * beat * 0.95f, rng)
                : Instruments.Pluck(Rate, n.Midi, (n.Length * beat) + 0.4f, rng, 0.85f, 0.998f);
            mix.Mix(voice, At(n.Beat), menu ? 0.3f : 0.34f);
        }

        // The kick has no noise, so one rendering serves every hit; snare and shaker are rendered
        // anew each time and differ from hit to hit.
        float[] kick = Instruments.Kick(Rate);
        for (int b = 0; b < beats; b++)
        {
            if (b % 2 == 0)
            {
                mix.Mix(kick, At(b), 0.5f);
            }
            else
            {
                mix.Mix(Instruments.Snare(Rate, rng, menu ? 180 : 240), At(b), menu ? 0.22f : 0.28f);
            }

            mix.Mix(Instruments.Shaker(Rate, rng), At(b + 0.5f), 0.16f);
            if (!menu)
            {
                mix.Mix(Instruments.Shaker(Rate, rng), At(b + 0.75f), 0.09f);
            }
        }

        float[] x = mix.Samples;
        // Samples is the buffer's own array, so from here on the mix is reworked in place. Finish
        // comes last because the steps before it change the peak.
        Room(x, beat);
        Dsp.HighPass(x, Rate, 35, 0.707f, circular: true);
        Dsp.LowPass(x, Rate, 7500, 0.707f, circular: true);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Dsp.Saturate(x[i] * 0.9f);
        }

        return Dsp.Finish(x, 0.8f, loop: true, Rate);
    }

    /// <summary>A few feedback echoes run twice around the loop, so the echo of the end lands on the start.</summary>
    private static void Room(float[] x, float beat)
    {
        // Four unequal delays (654, 818, 906 and 963 samples) keep the repeats from falling
        // together into one audible pitch.
        int[] delays = [(int)(Rate * 0.0297f), (int)(Rate * 0.0371f), (int)(Rate * 0.0411f), (int)(Rate * 0.0437f)];
        float[] dry = (float[])x.Clone();
        float[] wet = new float[x.Length];
        foreach (int d in delays)
        {
            float[] line = new float[x.Length];
            // The first pass starts from an empty line. By the second, the line's end holds the
            // echoes of the loop's last notes, which the wrapped index carries into the opening
            // samples.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < x.Length; i++)
                {
                    // Adding the length keeps the index from going negative: with i = 0 and d =
                    // 654 in 423360 samples it reads 422706. This needs a loop at least as long as
                    // the delay.
                    int j = (i - d + x.Length) % x.Length;
                    // Each repeat returns at 72 % of the one before. The factor must stay below 1
                    // or the echoes would build up.
                    line[i] = dry[i] + (line[j] * 0.72f);
                }
            }

            for (int i = 0; i < x.Length; i++)
            {
                wet[i] += line[i] * 0.25f;
            }
        }

        Dsp.LowPass(wet, Rate, 3500, 0.707f, circular: true);
        // A single echo three quarters of a beat later, so it follows the tempo.
        int echo = (int)(beat * 0.75f * Rate);
        for (int i = 0; i < x.Length; i++)
        {
            // Echoes are read from the dry copy, because x is being overwritten and would feed
            // finished samples back in.
            x[i] = dry[i] + (wet[i] * 0.18f) + (dry[(i - echo + x.Length) % x.Length] * 0.12f);
        }
    }
}
