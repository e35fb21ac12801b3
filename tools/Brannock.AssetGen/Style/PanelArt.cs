/*
 * Paints dialog furniture onto a caller's canvas: framed panels, title planks and a dimming wash.
 * Panel and Plank both work from back to front, laying down a shadow, then a rim, then an inset
 * face with its surface detail, and finishing with Bolt or Nail on top. Plank adds WoodGrain for
 * the shared wood tone and sizes its title through Text. Nothing is kept between calls, and clips
 * are undone before a method returns, so later drawing is unaffected.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Dialog panels: a deep-green board with a cream keyline and a timber title plank.</summary>
internal static class PanelArt
{
    /// <summary>
    /// Builds the board from nested rounded rectangles. The scale multiplies every border, radius
    /// and bolt offset but not r itself, and it must be positive because the stripe loop advances
    /// by 34 * scale.
    /// </summary>
    public static void Panel(SKCanvas c, SKRect r, float scale, SKColor? bodyTop = null, SKColor? bodyBottom = null)
    {
        float radius = 26 * scale;
        Paint.Shadow(c, r, radius, 14 * scale, 9 * scale, 150);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(Paint.Round(r, radius), rim);
        }

        var body = ButtonArt.Inset(r, 6 * scale);
        // The radius shrinks by the same 6 * scale as the inset, which keeps the two corner curves
        // concentric and the rim evenly wide: 26 outside and 20 inside at scale 1.
        var bodyShape = Paint.Round(body, radius - (6 * scale));
        using (var fill = Paint.VerticalStops(body, [bodyTop ?? new SKColor(0x2E, 0x55, 0x33), bodyBottom ?? new SKColor(0x16, 0x2D, 0x1B)], [0, 1]))
        {
            c.DrawRoundRect(bodyShape, fill);
        }

        // Faint diagonal pinstripe, like a painted steel sign.
        c.Save();
        // The stripes and the vignette are drawn past the rounded corners, so this clip has to
        // stay active until both are finished.
        c.ClipRoundRect(bodyShape, SKClipOperation.Intersect, true);
        using (var stripe = Paint.Stroke(new SKColor(255, 255, 255, 9), 10 * scale))
        {
            // Lines climb at 45 degrees, moving right by body.Height as they rise. Starting one
            // body height left of the edge is what lets them fill the upper left corner.
            for (float x = body.Left - body.Height; x < body.Right; x += 34 * scale)
            {
                c.DrawLine(x, body.Bottom, x + body.Height, body.Top, stripe);
            }
        }

        using (var vignette = Paint.Radial(new SKPoint(body.MidX, body.Top + (body.Height * 0.35f)), Math.Max(body.Width, body.Height) * 0.75f, new SKColor(255, 255, 255, 18), new SKColor(0, 0, 0, 70)))
        {
            c.DrawRect(body, vignette);
        }

        c.Restore();

        // Drawn after the restore, so the keyline and bolts lie above the vignette and are not
        // darkened by it.
        using var key = Paint.Stroke(Palette.WithAlpha(Palette.CreamShade, 110), 2.5f * scale);
        c.DrawRoundRect(Paint.Round(ButtonArt.Inset(body, 12 * scale), radius - (16 * scale)), key);

        Bolt(c, new SKPoint(body.Left + (26 * scale), body.Top + (26 * scale)), 7 * scale);
        Bolt(c, new SKPoint(body.Right - (26 * scale), body.Top + (26 * scale)), 7 * scale);
        Bolt(c, new SKPoint(body.Left + (26 * scale), body.Bottom - (26 * scale)), 7 * scale);
        Bolt(c, new SKPoint(body.Right - (26 * scale), body.Bottom - (26 * scale)), 7 * scale);
    }

    /// <summary>A timber plank with a title, centred on <paramref name="centre"/>.</summary>
    public static void Plank(SKCanvas c, SKPoint centre, float width, float height, string title, float scale, Tone? tone = null)
    {
        // Without a tone the plank uses the shared Wood instance, which also turns on the grain
        // below.
        var t = tone ?? Tone.Wood;
        var r = new SKRect(centre.X - (width / 2), centre.Y - (height / 2), centre.X + (width / 2), centre.Y + (height / 2));
        Paint.Shadow(c, r, height * 0.22f, 10 * scale, 8 * scale, 140);
        using (var rim = Paint.Fill(t.Rim))
        {
            c.DrawRoundRect(Paint.Round(r, height * 0.22f), rim);
        }

        var face = ButtonArt.Inset(r, 4 * scale);
        var shape = Paint.Round(face, (height * 0.22f) - (4 * scale));
        using (var fill = Paint.Vertical(face, t.FaceTop, t.FaceBottom))
        {
            c.DrawRoundRect(shape, fill);
        }

        // Tone is a record, so == would compare colours. The reference test gives grain to the
        // shared Wood instance only, not to another tone with equal values.
        if (ReferenceEquals(t, Tone.Wood))
        {
            // Seeding from the width makes planks of equal width and height show the same grain
            // pattern, relative to their own top edge.
            WoodGrain(c, shape, (int)width);
        }

        Paint.Gloss(c, shape, 0.22f);
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 60), 2 * scale))
        {
            c.DrawRoundRect(Paint.Round(ButtonArt.Inset(face, 1.5f * scale), (height * 0.22f) - (6 * scale)), edge);
        }

        Nail(c, new SKPoint(face.Left + (height * 0.28f), face.MidY), 5 * scale);
        Nail(c, new SKPoint(face.Right - (height * 0.28f), face.MidY), 5 * scale);
        // Reserves 0.65 of the height at either end so the title stays clear of the nails. A 600
        // by 100 plank allows 470 units of text at a size of up to 66.
        float size = Text.Fit(title, Fonts.Display, height * 0.66f, width - (height * 1.3f));
        Text.Centered(c, title, centre.X, centre.Y, size, Fonts.Display, Palette.Cream, Palette.Darker(t.Lip, 0.4f), 0.06f);
    }

    /// <summary>
    /// Draws wavy lines and two knots, clipped to the shape. The random draws happen in a fixed
    /// order, so adding or removing one changes everything painted after it. Stroke widths and wave
    /// sizes are in canvas units and do not follow the plank's scale.
    /// </summary>
    public static void WoodGrain(SKCanvas c, SKRoundRect shape, int seed)
    {
        var rng = new Rng((ulong)seed + 77);
        var r = shape.Rect;
        c.Save();
        c.ClipRoundRect(shape, SKClipOperation.Intersect, true);
        using var dark = Paint.Stroke(new SKColor(0x3B, 0x22, 0x10, 60), 1.6f);
        using var light = Paint.Stroke(new SKColor(0xFF, 0xD9, 0xA0, 36), 1.2f);
        // About one line per 5 units of height, plus three: a height of 92 gives 21 lines spaced
        // 4.6 apart. The extra three also keep the divisor lines - 1 above zero.
        int lines = (int)(r.Height / 5) + 3;
        for (int i = 0; i < lines; i++)
        {
            float y = r.Top + ((i + rng.Range(-0.3f, 0.3f)) * r.Height / (lines - 1));
            using var path = new SKPath();
            path.MoveTo(r.Left, y);
            float amp = rng.Range(0.5f, 2.5f);
            float phase = rng.Range(0, 6.28f);
            // Running up to 8 units past the right edge guarantees that the last segment reaches
            // it; the clip trims the excess.
            for (float x = r.Left; x <= r.Right + 8; x += 8)
            {
                path.LineTo(x, y + (float)(Math.Sin((x * 0.018) + phase) * amp));
            }

            c.DrawPath(path, i % 3 == 0 ? light : dark);
        }

        // A knot or two.
        for (int k = 0; k < 2; k++)
        {
            var centre = new SKPoint(rng.Range(r.Left + (r.Width * 0.2f), r.Right - (r.Width * 0.2f)), rng.Range(r.Top + (r.Height * 0.3f), r.Bottom - (r.Height * 0.3f)));
            using var knot = Paint.Stroke(new SKColor(0x3B, 0x22, 0x10, 50), 1.4f);
            for (int ring = 1; ring <= 3; ring++)
            {
                // Rings are 2.2 times as wide as they are tall, stretching the knot along the
                // grain.
                c.DrawOval(centre, new SKSize(ring * r.Height * 0.05f * 2.2f, ring * r.Height * 0.05f), knot);
            }
        }

        c.Restore();
    }

    /// <summary>
    /// The shade sits a quarter radius low and the highlight up and to the left, so the head reads
    /// as raised and lit from above.
    /// </summary>
    public static void Bolt(SKCanvas c, SKPoint p, float r)
    {
        using var shade = Paint.Fill(new SKColor(0, 0, 0, 90));
        c.DrawCircle(p.X, p.Y + (r * 0.25f), r, shade);
        using var head = Paint.Radial(new SKPoint(p.X - (r * 0.3f), p.Y - (r * 0.35f)), r * 1.3f, Palette.SteelLight, Palette.Steel);
        c.DrawCircle(p, r, head);
        using var slot = Paint.Stroke(new SKColor(0x1A, 0x1D, 0x20, 200), r * 0.28f);
        c.DrawLine(p.X - (r * 0.55f), p.Y + (r * 0.2f), p.X + (r * 0.55f), p.Y - (r * 0.2f), slot);
    }

    public static void Nail(SKCanvas c, SKPoint p, float r)
    {
        using var head = Paint.Radial(new SKPoint(p.X - (r * 0.3f), p.Y - (r * 0.3f)), r * 1.2f, new SKColor(0xC8, 0xCE, 0xD2), new SKColor(0x4A, 0x4F, 0x54));
        c.DrawCircle(p, r, head);
    }

    /// <summary>Translucent dark wash over the frozen game behind a dialog.</summary>
    public static void Scrim(SKCanvas c, float w, float h, byte alpha = 150)
    {
        // Flat on purpose: it keeps the full-screen frames small.
        using var p = Paint.Fill(new SKColor(6, 11, 8, alpha));
        c.DrawRect(0, 0, w, h, p);
    }
}
