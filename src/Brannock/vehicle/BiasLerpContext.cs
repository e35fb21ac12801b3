namespace Vantro;

/// <summary>The cached exponent of the bias curve, recomputed only when the bias changes.</summary>
internal sealed class BiasLerpContext
{
    public float lastBias = -1f;
    public float lastExponent;

    public float Bias(float x, float b)
    {
        // The edge rules in this order: at x = 1 (standstill) the full force comes even for a
        // curve shape of 0.
        if (x <= 0f)
        {
            return 0f;
        }

        if (x >= 1f)
        {
            return 1f;
        }

        if (b <= 0f)
        {
            return 0f;
        }

        if (b >= 1f)
        {
            return 1f;
        }

        if (b == 0.5f)
        {
            return x;
        }

        if (b != lastBias)
        {
            lastBias = b;
            lastExponent = -1.4427f * MathF.Log(b);
        }

        return MathF.Pow(x, lastExponent);
    }

    public float BiasedLerp(float x, float b)
    {
        float ax = MathF.Abs(x);
        float r = b <= 0.5f ? Bias(ax, b) : 1f - Bias(1f - ax, 1f - b);
        return x < 0f ? -r : r;
    }
}
