/*
 * Composes a forest landscape from far to near, with later layers covering earlier ones. Forest
 * sets the order and passes one seeded generator through the clouds, ridges and pine rows, so the
 * sequence of random draws is as much a part of the picture as the painting order. Positions and
 * sizes are mostly fractions of the canvas width and height, with y growing downwards. The other
 * methods paint single layers, and PineRow builds its rows out of Pine.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Layered forest landscapes for menu backgrounds: sky, sun, hazy ridges, rows of pines, meadow.</summary>
internal static class Scenery
{
    /// <summary>
    /// The same seed and canvas size repeat the same layout. Neither dusk nor road alters the
    /// random draws, so switching them changes colours or the track but leaves clouds, ridges and
    /// trees where they were.
    /// </summary>
    public static void Forest(SKCanvas c, float w, float h, int seed, bool dusk = false, bool road = true)
    {
        var rng = new Rng((ulong)seed * 7919 + 13);
        SKColor skyTop = dusk ? new SKColor(0x2C, 0x3E, 0x5E) : Palette.SkyTop;
        SKColor skyLow = dusk ? new SKColor(0xF4, 0xA2, 0x62) : Palette.SkyHorizon;
        var sky = new SKRect(0, 0, w, h * 0.72f);
        using (var p = Paint.VerticalStops(sky, [skyTop, Palette.Mix(skyTop, skyLow, 0.55f), skyLow], [0, 0.6f, 1]))
        {
            // The gradient ends at 72% of the height but the fill covers the whole canvas, so no
            // gap can show behind the lower layers.
            c.DrawRect(0, 0, w, h, p);
        }

        var sun = new SKPoint(w * 0.72f, h * 0.36f);
        // The outer colour has zero alpha at the circle's own radius, so the glow fades out
        // without a visible rim.
        using (var glow = Paint.Radial(sun, h * 0.55f, new SKColor(0xFF, 0xF1, 0xC8, 200), new SKColor(0xFF, 0xE0, 0xA0, 0)))
        {
            c.DrawCircle(sun, h * 0.55f, glow);
        }

        using (var disc = Paint.Fill(new SKColor(0xFF, 0xF6, 0xDC, 235)))
        {
            c.DrawCircle(sun, h * 0.06f, disc);
        }

        Clouds(c, w, h, rng, dusk);

        // Ridges fade into the horizon colour the farther away they are.
        SKColor haze = skyLow;
        Ridge(c, w, h, rng, h * 0.50f, h * 0.12f, Palette.Mix(new SKColor(0x6C, 0x8E, 0x9A), haze, 0.45f));
        Ridge(c, w, h, rng, h * 0.56f, h * 0.09f, Palette.Mix(new SKColor(0x4E, 0x74, 0x6A), haze, 0.3f));

        PineRow(c, w, h, rng, h * 0.64f, h * 0.11f, Palette.Mix(new SKColor(0x36, 0x60, 0x4A), haze, 0.35f), 0.6f);
        // Laid between the two rows, the haze softens the feet of the far pines while the nearer
        // row stays crisp.
        HazeBand(c, w, h * 0.60f, h * 0.68f, haze, 50);
        PineRow(c, w, h, rng, h * 0.72f, h * 0.17f, Palette.Mix(new SKColor(0x24, 0x4C, 0x34), haze, 0.12f), 0.85f);

        // Meadow.
        using (var meadowPath = new SKPath())
        {
            meadowPath.MoveTo(0, h * 0.74f);
            for (float x = 0; x <= w + 20; x += 20)
            {
                // Rolls the meadow's edge by 1.2% of the height around 0.74h, a little under one
                // full wave across the width. The seed shifts the phase.
                meadowPath.LineTo(x, (h * 0.74f) + (float)(Math.Sin((x / w * 5.1) + seed) * h * 0.012f));
            }

            meadowPath.LineTo(w, h);
            meadowPath.LineTo(0, h);
            meadowPath.Close();
            using var meadow = Paint.Vertical(new SKRect(0, h * 0.72f, w, h), new SKColor(0x7F, 0xA6, 0x45), new SKColor(0x3C, 0x66, 0x2C));
            c.DrawPath(meadowPath, meadow);
        }

        if (road)
        {
            Road(c, w, h);
        }

        // The feet lie just below the canvas, so these large trees rise from the bottom edge. The
        // sparse mode leaves the middle open.
        PineRow(c, w, h, rng, h * 1.02f, h * 0.42f, new SKColor(0x17, 0x33, 0x1F), 1f, sparse: true);
    }

    /// <summary>
    /// Paints five clouds of five overlapping ovals. Neighbours sit 0.9 s apart with a half-width
    /// of 1.1 s, and the translucent paint gets denser where they overlap.
    /// </summary>
    public static void Clouds(SKCanvas c, float w, float h, Rng rng, bool dusk)
    {
        using var cloud = Paint.Fill(dusk ? new SKColor(0xFF, 0xD8, 0xB8, 120) : new SKColor(255, 255, 255, 150));
        cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.006f);
        for (int i = 0; i < 5; i++)
        {
            float cx = rng.Range(0.05f, 0.95f) * w;
            float cy = rng.Range(0.08f, 0.3f) * h;
            float s = rng.Range(0.5f, 1f) * h * 0.06f;
            for (int k = 0; k < 5; k++)
            {
                // The sine lifts the middle ovals most, by about 0.34 s at k = 2, and drops the
                // last one slightly, giving a domed, uneven top.
                c.DrawOval(new SKPoint(cx + ((k - 2) * s * 0.9f), cy - (float)(Math.Sin(k * 0.9) * s * 0.35f)), new SKSize(s * 1.1f, s * 0.55f), cloud);
            }
        }
    }

    private static void Ridge(SKCanvas c, float w, float h, Rng rng, float baseY, float amplitude, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        float y = baseY;
        float phaseA = rng.Range(0, 6), phaseB = rng.Range(0, 6);
        // The 10 unit slack keeps the point near the right edge in the loop despite rounding in
        // the repeated additions. The width must be positive or x would not advance.
        for (float x = 0; x <= w + 10; x += w / 90)
        {
            float t = x / w;
            // The weights 0.55, 0.3 and 0.15 add up to 1, so the crest stays within one amplitude
            // of baseY. With 0.50h and 0.12h it runs between 0.38h and 0.62h.
            y = baseY - (amplitude * (float)((0.55 * Math.Sin((t * 7.3) + phaseA)) + (0.3 * Math.Sin((t * 17.1) + phaseB)) + (0.15 * rng.Signed())));
            path.LineTo(x, y);
        }

        path.LineTo(w, h);
        path.Close();
        using var p = Paint.Fill(color);
        c.DrawPath(path, p);
    }

    public static void HazeBand(SKCanvas c, float w, float top, float bottom, SKColor haze, byte alpha)
    {
        var r = new SKRect(0, top, w, bottom);
        // The ends keep the haze colour at zero alpha, so only opacity changes and the band has no
        // hard edges.
        using var p = Paint.VerticalStops(r, [haze.WithAlpha(0), haze.WithAlpha(alpha), haze.WithAlpha(0)], [0, 0.5f, 1]);
        c.DrawRect(r, p);
    }

    /// <summary>A row of pines standing on <paramref name="baseY"/>; <paramref name="height"/> is a typical tree height.</summary>
    public static void PineRow(SKCanvas c, float w, float h, Rng rng, float baseY, float height, SKColor color, float density, bool sparse = false)
    {
        using var ground = Paint.Fill(color);
        if (!sparse)
        {
            // Fills from slightly above the feet down to the canvas bottom, closing the gaps
            // between trunks.
            c.DrawRect(0, baseY - (height * 0.15f), w, h - baseY + (height * 0.15f), ground);
        }

        // Starts off the left edge and runs past the right one, so trees are cut by the border
        // instead of stopping short of it.
        float x = -height * 0.3f;
        while (x < w + height)
        {
            float th = height * rng.Range(0.7f, 1.25f);
            if (!sparse || x < w * 0.2f || x > w * 0.82f)
            {
                Pine(c, new SKPoint(x, baseY + rng.Range(-height * 0.05f, height * 0.05f)), th, color, rng);
            }

            // At height 100 and density 0.85 the gap is about 26 to 49 units, often less than a
            // tree's width, so crowns overlap. Height and density must be positive for the loop to
            // end.
            x += height * rng.Range(0.22f, 0.42f) / density * (sparse ? 1.4f : 1f);
        }
    }

    /// <summary>
    /// Stacks four triangles from the bottom up over a short trunk, using one random draw per tier
    /// for its width.
    /// </summary>
    public static void Pine(SKCanvas c, SKPoint foot, float height, SKColor color, Rng rng)
    {
        float width = height * 0.42f;
        using var trunk = Paint.Fill(Palette.Darker(color, 0.35f));
        c.DrawRect(foot.X - (width * 0.06f), foot.Y - (height * 0.2f), width * 0.12f, height * 0.2f, trunk);
        int tiers = 4;
        using var dark = Paint.Fill(color);
        using var light = Paint.Fill(Palette.Lighter(color, 0.1f));
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            // Tier bases sit at 0.12, 0.29, 0.46 and 0.63 of the height. As a tier is 0.36 tall,
            // it overlaps the next, and the top one ends at 0.99.
            float tierBase = foot.Y - (height * (0.12f + (t * 0.68f)));
            float tierWidth = width * (1f - (t * 0.62f)) * rng.Range(0.9f, 1.1f);
            float tierTop = tierBase - (height * 0.36f);
            using var tier = Paint.Polygon(new SKPoint(foot.X, tierTop), new SKPoint(foot.X + (tierWidth / 2), tierBase), new SKPoint(foot.X - (tierWidth / 2), tierBase));
            c.DrawPath(tier, dark);
            // Sunlit half on the right, towards the sun.
            using var lit = Paint.Polygon(new SKPoint(foot.X, tierTop), new SKPoint(foot.X + (tierWidth / 2), tierBase), new SKPoint(foot.X + (tierWidth * 0.05f), tierBase));
            c.DrawPath(lit, light);
        }
    }

    private static void Road(SKCanvas c, float w, float h)
    {
        using var path = new SKPath();
        // Traces the left edge down, crosses the bottom and returns up the right edge. The road
        // widens from 3% of the width at the far end to 42% at the bottom, which gives the
        // perspective.
        path.MoveTo(w * 0.47f, h * 0.745f);
        path.CubicTo(w * 0.40f, h * 0.80f, w * 0.70f, h * 0.86f, w * 0.40f, h);
        path.LineTo(w * 0.82f, h);
        path.CubicTo(w * 0.92f, h * 0.86f, w * 0.48f, h * 0.80f, w * 0.50f, h * 0.745f);
        path.Close();
        using var gravel = Paint.Vertical(new SKRect(0, h * 0.74f, w, h), new SKColor(0xB8, 0x9B, 0x72), new SKColor(0x8C, 0x6E, 0x4C));
        c.DrawPath(path, gravel);
        using var edge = Paint.Stroke(new SKColor(0x5A, 0x44, 0x2C, 120), h * 0.004f);
        c.DrawPath(path, edge);
    }
}
