/*
 * Paints the game's title lockup and a round emblem from the shared drawing helpers. Both methods
 * draw straight onto the caller's canvas, back to front, and take all sizes from one scale or
 * radius, so their parts keep their proportions.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>The game's title lockup and the studio emblem.</summary>
internal static class Logo
{
    /// <summary>"BRANNOCK" in the display face over a timber plank reading "LOG TRUCK".</summary>
    public static void Title(SKCanvas c, SKPoint centre, float scale)
    {
        float size = 190 * scale;
        // The plank is painted before the name, so the letters lie on top wherever the two meet.
        PanelArt.Plank(c, new SKPoint(centre.X, centre.Y + (118 * scale)), 420 * scale, 76 * scale, "LOG  TRUCK  DRIVER", scale, Tone.Wood);
        Text.Title(c, "BRANNOCK", centre.X, centre.Y, size, Palette.SafetyLight, Palette.SafetyDeep, Palette.Ink, 0.06f);
        // Measuring the same word in the display face at the same size gives the width from which
        // the pines are placed, 40 units beyond each end at scale 1. A changed word must be
        // changed in both places.
        using var font = new SKFont(Fonts.Display, size);
        float width = font.MeasureText("BRANNOCK");
        // Little pine accents either side.
        var rng = new Rng(5);
        // Both pines use one Rng, so the order of these calls can affect their shapes.
        Scenery.Pine(c, new SKPoint(centre.X - (width / 2) - (40 * scale), centre.Y + (70 * scale)), 130 * scale, Palette.Forest, rng);
        Scenery.Pine(c, new SKPoint(centre.X + (width / 2) + (40 * scale), centre.Y + (70 * scale)), 110 * scale, Palette.Forest, rng);
    }

    /// <summary>Round studio emblem: a log end with a pine, in a ring; <paramref name="r"/> is its radius.</summary>
    public static void Emblem(SKCanvas c, SKPoint centre, float r)
    {
        // Only sets the span of the ring's gradient.
        var box = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f);
            c.DrawCircle(centre.X, centre.Y + (r * 0.05f), r, shadow);
        }

        using (var ring = Paint.Vertical(box, Palette.SafetyLight, Palette.SafetyDeep))
        {
            // The discs shrink from r to 0.86 r and 0.78 r, each painted over the last, so a ring
            // 0.14 r wide and a bark band 0.08 r wide stay visible.
            c.DrawCircle(centre, r, ring);
        }

        using (var bark = Paint.Fill(Palette.TimberDark))
        {
            c.DrawCircle(centre, r * 0.86f, bark);
        }

        using (var wood = Paint.Radial(new SKPoint(centre.X - (r * 0.2f), centre.Y - (r * 0.2f)), r, new SKColor(0xF4, 0xD0, 0x94), new SKColor(0xC2, 0x86, 0x48)))
        {
            c.DrawCircle(centre, r * 0.78f, wood);
        }

        using (var rings = Paint.Stroke(new SKColor(0x9A, 0x62, 0x30, 150), r * 0.018f))
        {
            for (int i = 1; i <= 6; i++)
            {
                // Dividing by 7 keeps the sixth ring, about 0.67 r, smaller than the wood's 0.78
                // r. The centres drift right and up as the rings grow, so they look less regular.
                float rr = r * 0.78f * i / 7f;
                c.DrawOval(new SKPoint(centre.X + (r * 0.02f * i), centre.Y - (r * 0.01f * i)), new SKSize(rr, rr * 0.96f), rings);
            }
        }

        // Crack from the heart.
        using (var crack = Paint.Stroke(new SKColor(0x6A, 0x3E, 0x1A, 170), r * 0.02f))
        {
            c.DrawLine(centre.X, centre.Y, centre.X + (r * 0.5f), centre.Y + (r * 0.42f), crack);
        }

        var rng = new Rng(11);
        // Drawn last, so that the pine covers the rings and the crack.
        Scenery.Pine(c, new SKPoint(centre.X, centre.Y + (r * 0.52f)), r * 1.05f, Palette.ForestDark, rng);
    }
}
