/*
 * Paints a coin as stacked layers around one centre, each covering part of the one before: blurred
 * shadow, dark edge, gold face, ring, tree and highlight. Every measure is a fraction of the
 * radius, so the coin looks alike at any size.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>The game's coin: a gold disc stamped with a pine tree.</summary>
internal static class Coin
{
    public static void Draw(SKCanvas c, SKPoint centre, float r)
    {
        using (var shade = Paint.Fill(new SKColor(0, 0, 0, 90)))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.1f);
            c.DrawCircle(centre.X, centre.Y + (r * 0.12f), r, shade);
        }

        using (var edge = Paint.Fill(Palette.GoldDark))
        {
            // Shifted down by 0.06 r, the edge disc meets the smaller face at the top (both at
            // 0.94 r) and shows 0.12 r below it, which gives the coin its thickness.
            c.DrawCircle(centre.X, centre.Y + (r * 0.06f), r, edge);
        }

        // The gradient centre sits up and to the left, so the light seems to come from there.
        using (var face = Paint.Radial(new SKPoint(centre.X - (r * 0.35f), centre.Y - (r * 0.4f)), r * 1.5f, new SKColor(0xFF, 0xEE, 0x9A), Palette.Gold))
        {
            c.DrawCircle(centre, r * 0.94f, face);
        }

        using (var ring = Paint.Stroke(Palette.WithAlpha(Palette.GoldDark, 200), r * 0.08f))
        {
            c.DrawCircle(centre, r * 0.72f, ring);
        }

        // Pine stamped in the middle.
        using var tree = new SKPath();
        // The outline runs clockwise from the tip in units of s. With r = 100 it spans 50 above to
        // 42.5 below the centre and 35 to each side, inside the ring.
        float s = r * 0.5f;
        tree.MoveTo(centre.X, centre.Y - s);
        tree.LineTo(centre.X + (s * 0.55f), centre.Y - (s * 0.05f));
        tree.LineTo(centre.X + (s * 0.25f), centre.Y - (s * 0.05f));
        tree.LineTo(centre.X + (s * 0.7f), centre.Y + (s * 0.55f));
        tree.LineTo(centre.X + (s * 0.12f), centre.Y + (s * 0.55f));
        tree.LineTo(centre.X + (s * 0.12f), centre.Y + (s * 0.85f));
        tree.LineTo(centre.X - (s * 0.12f), centre.Y + (s * 0.85f));
        tree.LineTo(centre.X - (s * 0.12f), centre.Y + (s * 0.55f));
        tree.LineTo(centre.X - (s * 0.7f), centre.Y + (s * 0.55f));
        tree.LineTo(centre.X - (s * 0.25f), centre.Y - (s * 0.05f));
        tree.LineTo(centre.X - (s * 0.55f), centre.Y - (s * 0.05f));
        tree.Close();
        using (var stamp = Paint.Fill(Palette.GoldDark))
        {
            c.DrawPath(tree, stamp);
        }

        using var shine = Paint.Stroke(new SKColor(255, 255, 255, 170), r * 0.1f);
        // Angles run clockwise from the right, so 200 to 260 degrees lies on the upper left, the
        // lit side.
        c.DrawArc(new SKRect(centre.X - (r * 0.8f), centre.Y - (r * 0.8f), centre.X + (r * 0.8f), centre.Y + (r * 0.8f)), 200, 60, false, shine);
    }
}
