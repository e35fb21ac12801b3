/*
 * Draws the given images into a grid of eight columns, each over a checkerboard that shows its
 * transparency and above a label with its name and pixel size, then saves the sheet as a PNG. The
 * images are only read, so the caller still owns them.
 */
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen;

/// <summary>Lays every GUI texture out on one labelled sheet for review.</summary>
internal static class ContactSheet
{
    public static void Write(IReadOnlyList<(string Name, SKImage Image)> items, string path)
    {
        const int Columns = 8;
        const int Cell = 300;
        const int Label = 34;
        // Rounds up, so 9 items need 2 rows; an empty list gives none and a sheet only 20 pixels
        // high.
        int rows = (items.Count + Columns - 1) / Columns;
        int w = Columns * Cell;
        int h = rows * (Cell + Label) + 20;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas c = surface.Canvas;
        c.Clear(new SKColor(0x3A, 0x40, 0x3C));
        using var checker = Paint.Fill(new SKColor(0x46, 0x4D, 0x48));
        using var font = new SKFont(Fonts.Regular, 15);
        using var ink = Paint.Fill(Palette.Cream);
        using var sampling = new SKPaint { IsAntialias = true };
        for (int i = 0; i < items.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            float x = col * Cell, y = 10 + (row * (Cell + Label));
            for (int cy = 0; cy < Cell; cy += 20)
            {
                // Odd rows start 20 pixels in, which makes the squares alternate.
                for (int cx = (cy / 20) % 2 * 20; cx < Cell; cx += 40)
                {
                    c.DrawRect(x + cx, y + cy, 20, 20, checker);
                }
            }

            SKImage img = items[i].Image;
            // Fits the image inside an 8-pixel margin and enlarges small ones: 100x50 is scaled by
            // 2.84 to 284x142.
            float scale = Math.Min((Cell - 16f) / img.Width, (Cell - 16f) / img.Height);
            float dw = img.Width * scale, dh = img.Height * scale;
            var dest = new SKRect(x + ((Cell - dw) / 2), y + ((Cell - dh) / 2), x + ((Cell + dw) / 2), y + ((Cell + dh) / 2));
            c.DrawImage(img, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            string label = $"{items[i].Name} ({img.Width}x{img.Height})";
            // Shrinks a label wider than 292 pixels to fit: one measuring 584 is drawn at 7.5
            // instead of 15.
            float size = Math.Min(15, 15 * (Cell - 8) / Math.Max(1, font.MeasureText(label)));
            using var f2 = new SKFont(Fonts.Regular, size);
            c.DrawText(label, x + (Cell / 2f), y + Cell + 20, SKTextAlign.Center, f2, ink);
        }

        using SKImage sheet = surface.Snapshot();
        using SKData data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // The path must include a folder, since a bare file name yields an empty string that
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
    }
}
