namespace Brannock.AssetGen.Style;

/// <summary>Value noise on a lattice that wraps, so textures built from it tile without seams.</summary>
internal sealed class TileNoise
{
    private readonly float[] _values;
    private const int Size = 256;

    public TileNoise(ulong seed)
    {
        var rng = new Rng(seed);
        _values = new float[Size * Size];
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = (float)rng.NextDouble();
        }
    }

    /// <summary>Noise at (u, v) in [0, 1) tile space with <paramref name="px"/> x <paramref name="py"/> lattice cells per tile.</summary>
    public float Sample(float u, float v, int px, int py)
    {
        float x = u * px, y = v * py;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        float a = Lattice(x0, y0, px, py), b = Lattice(x0 + 1, y0, px, py);
        float c = Lattice(x0, y0 + 1, px, py), d = Lattice(x0 + 1, y0 + 1, px, py);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Sum of octaves, each with twice the cells and <paramref name="gain"/> the weight; result in about [0, 1].</summary>
    public float Fbm(float u, float v, int px, int py, int octaves, float gain = 0.5f)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(u, v, px << o, py << o) * weight;
            total += weight;
            weight *= gain;
        }

        return sum / total;
    }

    private float Lattice(int x, int y, int px, int py)
    {
        x = ((x % px) + px) % px;
        y = ((y % py) + py) % py;
        // Distinct periods land on distinct parts of the table.
        int hx = (x + (px * 17)) & (Size - 1);
        int hy = (y + (py * 31)) & (Size - 1);
        return _values[(hy * Size) + hx];
    }
}
