/*
 * Supplies the fixed swatches that the drawing code shares, plus the arithmetic for deriving
 * shades from them. The swatches are opaque and read-only, so a changed value shows up wherever
 * that swatch is used. Lighter and Darker both go through Mix, which blends two colours channel by
 * channel, while WithAlpha touches only opacity.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>The forestry colours every texture is painted from.</summary>
internal static class Palette
{
    public static readonly SKColor Ink = new(0x24, 0x17, 0x0E);
    public static readonly SKColor TimberDark = new(0x3B, 0x25, 0x16);
    public static readonly SKColor Timber = new(0x6B, 0x43, 0x26);
    public static readonly SKColor TimberLight = new(0xA8, 0x71, 0x3F);
    public static readonly SKColor Sawdust = new(0xD9, 0xA4, 0x63);

    public static readonly SKColor ForestNight = new(0x12, 0x24, 0x17);
    public static readonly SKColor ForestDark = new(0x1E, 0x3A, 0x24);
    public static readonly SKColor Forest = new(0x2F, 0x5D, 0x34);
    public static readonly SKColor Moss = new(0x5E, 0x8C, 0x3A);
    public static readonly SKColor Leaf = new(0x9B, 0xC2, 0x5A);

    public static readonly SKColor SafetyDeep = new(0xB8, 0x46, 0x08);
    public static readonly SKColor Safety = new(0xF2, 0x71, 0x1C);
    public static readonly SKColor SafetyLight = new(0xFF, 0xA2, 0x45);
    public static readonly SKColor Glow = new(0xFF, 0xD2, 0x6E);

    public static readonly SKColor Cream = new(0xFF, 0xF3, 0xD6);
    public static readonly SKColor CreamShade = new(0xE6, 0xD0, 0xA4);

    public static readonly SKColor Alarm = new(0xC8, 0x36, 0x2B);
    public static readonly SKColor AlarmDark = new(0x74, 0x18, 0x12);
    public static readonly SKColor Gold = new(0xF7, 0xC5, 0x33);
    public static readonly SKColor GoldDark = new(0xB0, 0x78, 0x0E);

    public static readonly SKColor SkyTop = new(0x5F, 0xA8, 0xD8);
    public static readonly SKColor SkyHorizon = new(0xF4, 0xE2, 0xB8);
    public static readonly SKColor Steel = new(0x3C, 0x44, 0x4A);
    public static readonly SKColor SteelLight = new(0x8A, 0x96, 0x9E);

    /// <summary>
    /// Interpolates linearly per channel and drops the fraction: red 95 mixed with 244 at t = 0.55
    /// gives 176.95, stored as 176. Keep t within 0 to 1, because the results are cast to byte
    /// without clamping.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// The white target borrows c's own alpha, so blending leaves the opacity unchanged.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>
    /// Replaces the alpha instead of scaling it, so a colour that is already translucent ends up at
    /// exactly the given value.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);
}
