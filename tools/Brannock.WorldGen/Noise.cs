/*
 * Produces repeatable noise from a seed. The constructor shuffles a permutation table, Sample
 * hashes the four lattice corners around a point through it and blends their gradients, and Fbm
 * and Ridge sum several scaled and rotated calls to Sample.
 */
namespace Brannock.WorldGen;

/// <summary>Seeded 2D gradient noise with fractal sums; pure functions of position, safe to call from parallel loops.</summary>
internal sealed class Noise
{
    /// <summary>
    /// The 256 shuffled values are stored twice, so lookups in Sample need no wrapping: the largest
    /// index is 255 + 255 + 1 = 511.
    /// </summary>
    private readonly int[] _perm = new int[512];

    public Noise(ulong seed)
    {
        var rng = new Rng(seed);
        var p = new int[256];
        for (int i = 0; i < 256; i++)
        {
            p[i] = i;
        }

        // A Fisher-Yates shuffle. The number and order of draws fix the table, so changing them
        // changes the terrain of existing seeds.
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Int(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }

        for (int i = 0; i < 512; i++)
        {
            _perm[i] = p[i & 255];
        }
    }

    /// <summary>Gradient noise, roughly in [-1, 1].</summary>
    public float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // The mask repeats the lattice every 256 cells and also handles negatives: x = -0.25
        // floors to -1, which becomes 255, with a fraction of 0.75.
        int x0 = xi & 255, y0 = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        float n00 = Grad(_perm[_perm[x0] + y0], xf, yf);
        float n10 = Grad(_perm[_perm[x0 + 1] + y0], xf - 1f, yf);
        float n01 = Grad(_perm[_perm[x0] + y0 + 1], xf, yf - 1f);
        float n11 = Grad(_perm[_perm[x0 + 1] + y0 + 1], xf - 1f, yf - 1f);
        float a = n00 + (n10 - n00) * u;
        float b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>
    /// Dividing by the summed amplitudes keeps the range independent of the octave count, which
    /// must be at least 1 to avoid 0 / 0.
    /// </summary>
    public float Fbm(float x, float y, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Sample(x * f + i * 17.3f, y * f - i * 9.1f);
            norm += amp;
            amp *= gain;
            f *= 2.03f;
            (x, y) = Rotate(x, y);
        }

        return sum / norm;
    }

    /// <summary>Ridged fractal: sharp crests, broad valleys; roughly in [0, 1].</summary>
    public float Ridge(float x, float y, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            // Crests form where the noise crosses zero, and squaring narrows them.
            float n = 1f - MathF.Abs(Sample(x * f + 31.7f * i, y * f + 5.3f * i));
            sum += amp * n * n;
            norm += amp;
            amp *= 0.5f;
            f *= 2.1f;
            (x, y) = Rotate(x, y);
        }

        return sum / norm;
    }

    /// <summary>Turns each octave by an odd angle so the lattice directions of the octaves never line up.</summary>
    private static (float, float) Rotate(float x, float y) => (x * 0.7986f - y * 0.6018f, x * 0.6018f + y * 0.7986f);

    /// <summary>
    /// Slope and curvature vanish at 0 and 1, so cells join without visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
