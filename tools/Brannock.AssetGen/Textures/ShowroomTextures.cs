/*
 * Paints the sign images in code and hands them to the content output as PNGs. Write renders one
 * wide board through Sign and four square plaques through BayPlaque, which differ only in their
 * number. Both painters work from back to front (dark rim, inset gradient face, lettering), so the
 * order of the draw calls decides what stays visible.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>The showroom yard's wall signs: the dealer's name board and the four bay plaques.</summary>
internal static class ShowroomTextures
{
    public static void Write(ContentOutput o)
    {
        // Hung above each roller door: 8.4 m x 1.6 m on the wall, so about 5 : 1.
        o.Png("surfaces/showroom-sign", Sign(1280, 256));
        for (int bay = 1; bay <= 4; bay++)
        {
            // The loop number goes into both the file name and the painted digit, so the two must
            // stay in step.
            o.Png($"surfaces/showroom-bay{bay}", BayPlaque(256, 256, bay));
        }
    }

    private static SKImage Sign(int w, int h) => Canvas.Render(w, h, c =>
    {
        var board = new SKRect(0, 0, w, h);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRect(board, rim);
        }

        var face = ButtonArt.Inset(board, 10);
        using (var fill = Paint.Vertical(face, Palette.ForestDark, Palette.ForestNight))
        {
            c.DrawRect(face, fill);
        }

        using (var key = Paint.Stroke(Palette.WithAlpha(Palette.Gold, 170), 5))
        {
            c.DrawRect(ButtonArt.Inset(face, 12), key);
        }

        // Both emblems sit 0.62 of the face height in from their end, mirrored about the middle,
        // which leaves the centre free for the lettering.
        Logo.Emblem(c, new SKPoint(face.Left + (face.Height * 0.62f), face.MidY), face.Height * 0.36f);
        Logo.Emblem(c, new SKPoint(face.Right - (face.Height * 0.62f), face.MidY), face.Height * 0.36f);
        float x = face.MidX;
        Text.Title(c, "BRANNOCK TRUCKS", x, face.MidY - (face.Height * 0.1f), face.Height * 0.5f, Palette.SafetyLight, Palette.Safety, Palette.Ink, 0.05f);
        Text.Centered(c, "LOG HAULERS  ·  SALES & SERVICE", x, face.MidY + (face.Height * 0.3f), face.Height * 0.17f, Fonts.Display, Palette.Cream, null, 0f, 0f);
    });

    private static SKImage BayPlaque(int w, int h, int bay) => Canvas.Render(w, h, c =>
    {
        var plate = new SKRect(0, 0, w, h);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(Paint.Round(plate, w * 0.14f), rim);
        }

        var face = ButtonArt.Inset(plate, 10);
        using (var fill = Paint.Vertical(face, Palette.SafetyLight, Palette.SafetyDeep))
        {
            // The inner radius is the outer one less the 10-pixel inset (35.84 - 10 = 25.84 at 256
            // wide), which keeps the rim equally thick round the corners.
            c.DrawRoundRect(Paint.Round(face, (w * 0.14f) - 10), fill);
        }

        Text.Centered(c, "BAY", face.MidX, face.Top + (face.Height * 0.2f), face.Height * 0.18f, Fonts.Display, Palette.Cream, Palette.Ink, 0.05f, 0f);
        Text.Title(c, bay.ToString(System.Globalization.CultureInfo.InvariantCulture), face.MidX, face.MidY + (face.Height * 0.12f), face.Height * 0.62f, Palette.Cream, Palette.CreamShade, Palette.Ink, 0.05f);
    });
}
