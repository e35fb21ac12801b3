namespace Brannock.AssetGen.Style;

/// <summary>Small seeded generator (xorshift64*), so every run paints and synthesises the same bytes.</summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + ((float)NextDouble() * (max - min));

    public int Int(int min, int maxExclusive) => min + (int)(NextDouble() * (maxExclusive - min));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => (float)((NextDouble() * 2) - 1);
}
