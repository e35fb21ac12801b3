using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Desktop;

/// <summary>
/// The game's desktop icon: the log truck on a forest road in a rounded tile. Each size is painted
/// on its own so the small ones stay sharp instead of being shrunk from the largest.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes the Windows icon file carries, largest last.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static SKImage Render(int size) => Canvas.Render(size, size, c =>
    {
        c.Scale(size / 256f);
        Paint256(c, detailed: size >= 48);
    });

    private static void Paint256(SKCanvas c, bool detailed)
    {
        var tile = new SKRect(6, 6, 250, 250);
        var rounded = Paint.Round(tile, 46);
        Paint.Shadow(c, tile, 46, 6, 3, 90);

        c.Save();
        c.ClipRoundRect(rounded, SKClipOperation.Intersect, true);
        using (var sky = Paint.Vertical(tile, Palette.SkyTop, Palette.SkyHorizon))
        {
            c.DrawRect(tile, sky);
        }

        using (var sun = Paint.Radial(new SKPoint(190, 70), 46, Palette.Glow, Palette.Glow.WithAlpha(0)))
        {
            c.DrawCircle(190, 70, 46, sun);
        }

        if (detailed)
        {
            Scenery.PineRow(c, 256, 256, new Rng(19), 168, 62, Palette.Forest, 1.1f);
        }
        else
        {
            using var hill = Paint.Fill(Palette.Forest);
            c.DrawRect(0, 150, 256, 106, hill);
        }

        using (var verge = Paint.Fill(Palette.Moss))
        {
            c.DrawRect(0, 176, 256, 80, verge);
        }

        using (var road = Paint.Vertical(new SKRect(0, 188, 256, 226), new SKColor(0xB8, 0x9B, 0x72), new SKColor(0x8C, 0x6E, 0x4C)))
        {
            c.DrawRect(0, 188, 256, 38, road);
        }

        // As wide as the tile: a truck with a margin around it reads poorly at the small sizes.
        TruckArt.Draw(c, new SKPoint(128, 208), 0.44f);
        c.Restore();

        using var rim = Paint.Stroke(Palette.TimberDark, 7);
        c.DrawRoundRect(new SKRoundRect(new SKRect(9.5f, 9.5f, 246.5f, 246.5f), 43, 43), rim);
        using var glint = Paint.Stroke(Palette.Cream.WithAlpha(90), 2.5f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(14, 14, 242, 242), 39, 39), glint);
    }
}
