/*
 * Groups the colours of a raised control into shared, immutable sets built from Palette and a few
 * extra shades. PanelArt.Plank takes its rim, face gradient and title outline from one of these,
 * and recognises Wood by reference.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>A button colour family: rim, lip, face gradient and the glow of its lit state.</summary>
internal sealed record Tone(SKColor Rim, SKColor Lip, SKColor FaceTop, SKColor FaceBottom, SKColor Text)
{
    public static readonly Tone Orange = new(Palette.Ink, Palette.SafetyDeep, Palette.SafetyLight, Palette.Safety, Palette.Cream);
    public static readonly Tone Green = new(Palette.ForestNight, new SKColor(0x1D, 0x45, 0x20), new SKColor(0x7F, 0xB8, 0x4A), new SKColor(0x3E, 0x7A, 0x35), Palette.Cream);
    public static readonly Tone Wood = new(Palette.Ink, Palette.TimberDark, Palette.TimberLight, Palette.Timber, Palette.Cream);
    public static readonly Tone Red = new(Palette.Ink, Palette.AlarmDark, new SKColor(0xE8, 0x5A, 0x46), Palette.Alarm, Palette.Cream);
    public static readonly Tone Steel = new(new SKColor(0x14, 0x17, 0x1A), new SKColor(0x22, 0x27, 0x2B), new SKColor(0x6A, 0x75, 0x7D), new SKColor(0x3A, 0x42, 0x48), Palette.Cream);
    /// <summary>
    /// Takes dark text where the other tones here use cream, because its face is too light for
    /// cream to stand out.
    /// </summary>
    public static readonly Tone Gold = new(Palette.Ink, Palette.GoldDark, new SKColor(0xFF, 0xDF, 0x6A), Palette.Gold, Palette.TimberDark);
}
