namespace Brannock.State;

/// <summary>
/// The arithmetic of the immediate-mode screens' scaling helpers against the 800 × 480 reference
/// screen. The variants differ on purpose (their pixel results are each screen's look), so every
/// screen calls its own variant through its own helpers and never another's.
/// </summary>
public static class ScreenScaling
{
    public const int ReferenceWidth = 800;
    public const int ReferenceHeight = 480;

    /// <summary>Single precision, rounded after every step: ×100, ÷800, ×width, ÷100, truncated.</summary>
    public static int FloatWidth(float value, int screenWidth) => FloatScale(value, ReferenceWidth, screenWidth);

    /// <summary>Single precision, rounded after every step: ×100, ÷480, ×height, ÷100, truncated.</summary>
    public static int FloatHeight(float value, int screenHeight) => FloatScale(value, ReferenceHeight, screenHeight);

    /// <summary>Integer arithmetic: the value as a whole percent of 480, then that percent of the height.</summary>
    public static int WholePercentHeight(int value, int screenHeight)
    {
        int percent = value * 100 / ReferenceHeight;
        return percent * screenHeight / 100;
    }

    /// <summary>The shorter screen side as a float divided by the ratio, truncated.</summary>
    public static int FloatFontSize(float ratio, int screenWidth, int screenHeight)
    {
        int shorter = Math.Min(screenWidth, screenHeight);
        float size = shorter / ratio;
        return (int)size;
    }

    /// <summary>The shorter screen side divided by the ratio in integers.</summary>
    public static int IntegerFontSize(int ratio, int screenWidth, int screenHeight) => Math.Min(screenWidth, screenHeight) / ratio;

    private static int FloatScale(float value, int reference, int pixels)
    {
        // Each step is stored in a float on purpose: the rounding after every step shows in the result.
        float t = value * 100f;
        t /= reference;
        t *= pixels;
        t /= 100f;
        return (int)t;
    }
}
