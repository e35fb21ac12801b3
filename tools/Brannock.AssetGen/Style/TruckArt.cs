/*
 * Paints the truck in a local space 520 units long, where y = 0 is the ground and negative y is
 * up. Draw sets up that space and layers shadow, chassis, cargo, rack, cab and wheels, so moving a
 * step changes what hides what. LogLoad and ContainerLoad fill the same bed area and rely on the
 * transform Draw has applied. Wheel works from a centre and radius alone, so it can also be used
 * outside that space.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Side view of the game's log truck: orange cab, steel chassis, a stake bed loaded with logs.</summary>
internal static class TruckArt
{
    /// <summary>Draws the truck standing on <paramref name="ground"/> (centre of its length), 520 units long at scale 1, facing right.</summary>
    public static void Draw(SKCanvas c, SKPoint ground, float scale, SKColor? cabColor = null, Cargo cargo = Cargo.Logs)
    {
        c.Save();
        // Translating before scaling makes the offset count in canvas units. Local x = 260 then
        // lands on ground.X at any scale, and a local point lies scale * (x - 260) away from it.
        c.Translate(ground.X - (260 * scale), ground.Y);
        c.Scale(scale);
        SKColor cab = cabColor ?? Palette.Safety;

        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKPoint(262, 2), new SKSize(270, 12), shadow);
        }

        // Chassis rail.
        using (var steel = Paint.Vertical(new SKRect(0, -62, 520, -40), Palette.SteelLight, Palette.Steel))
        {
            c.DrawRoundRect(new SKRect(18, -64, 500, -42), 4, 4, steel);
        }

        // The load goes in before the rack and cab so that they overlap its front end. Any cargo
        // value other than these two leaves the bed empty.
        if (cargo == Cargo.Logs)
        {
            LogLoad(c);
        }
        else if (cargo == Cargo.Container)
        {
            ContainerLoad(c);
        }

        // Headache rack behind the cab.
        using (var rack = Paint.Stroke(Palette.Steel, 7))
        {
            c.DrawLine(362, -64, 362, -196, rack);
            c.DrawLine(362, -196, 378, -196, rack);
            // Gives five rungs, at -180, -154, -128, -102 and -76, ending above the chassis rail.
            for (float y = -180; y < -70; y += 26)
            {
                c.DrawLine(362, y, 376, y, rack);
            }
        }

        // Exhaust stack.
        using (var pipe = Paint.Vertical(new SKRect(384, -230, 396, -80), new SKColor(0xD7, 0xDC, 0xE0), new SKColor(0x6A, 0x72, 0x78)))
        {
            c.DrawRoundRect(new SKRect(384, -228, 396, -90), 4, 4, pipe);
        }

        // Cab.
        using (var cabPath = new SKPath())
        {
            cabPath.MoveTo(378, -52);
            cabPath.LineTo(378, -196);
            cabPath.QuadTo(378, -206, 390, -206);
            cabPath.LineTo(446, -206);
            cabPath.QuadTo(458, -206, 462, -194);
            cabPath.LineTo(470, -138);
            cabPath.LineTo(506, -132);
            cabPath.QuadTo(516, -130, 516, -118);
            cabPath.LineTo(516, -56);
            cabPath.LineTo(378, -52);
            cabPath.Close();
            using var rim = Paint.Stroke(Palette.Ink, 6);
            // Stroked before the body is filled, so the fill hides the inner half and 3 of the 6
            // units remain as an outline.
            c.DrawPath(cabPath, rim);
            using var body = Paint.Vertical(new SKRect(378, -206, 516, -52), Palette.Lighter(cab, 0.25f), Palette.Darker(cab, 0.15f));
            c.DrawPath(cabPath, body);
        }

        using (var glass = Paint.Vertical(new SKRect(404, -194, 460, -142), new SKColor(0x9F, 0xD4, 0xEE), new SKColor(0x2C, 0x5A, 0x78)))
        {
            using var window = Paint.Polygon(new SKPoint(404, -194), new SKPoint(446, -194), new SKPoint(456, -146), new SKPoint(404, -146));
            c.DrawPath(window, glass);
            using var rim = Paint.Stroke(Palette.Ink, 3);
            // Here the outline follows the glass, so its full width shows and frames the pane.
            c.DrawPath(window, rim);
            using var shine = Paint.Stroke(new SKColor(255, 255, 255, 120), 5);
            c.DrawLine(414, -150, 430, -190, shine);
        }

        // Marks the door with three sides only; the top is left open just under the window.
        using (var line = Paint.Stroke(Palette.Darker(cab, 0.35f), 3))
        {
            c.DrawLine(396, -138, 396, -62, line);
            c.DrawLine(396, -62, 466, -62, line);
            c.DrawLine(466, -62, 466, -136, line);
        }

        using (var grille = Paint.Fill(Palette.Steel))
        {
            c.DrawRoundRect(new SKRect(508, -126, 520, -64), 3, 3, grille);
        }

        // Has to follow the grille, which would otherwise cover the lamp.
        using (var lamp = Paint.Fill(new SKColor(0xFF, 0xF0, 0xB0)))
        {
            c.DrawRoundRect(new SKRect(510, -112, 520, -100), 2, 2, lamp);
        }

        using (var bumper = Paint.Vertical(new SKRect(470, -60, 526, -44), new SKColor(0xD7, 0xDC, 0xE0), new SKColor(0x6A, 0x72, 0x78)))
        {
            c.DrawRoundRect(new SKRect(470, -60, 526, -44), 4, 4, bumper);
        }

        // A centre 30 above the ground with radius 30 makes the tyres touch y = 0. Wheels come
        // last so that they cover the chassis and the lower edge of the cab.
        foreach (float x in new[] { 70f, 130f, 300f, 360f, 476f })
        {
            Wheel(c, new SKPoint(x, -30), 30);
        }

        c.Restore();
    }

    private static void LogLoad(SKCanvas c)
    {
        // Logs: long bodies stacked in a pyramid, cut ends showing at the rear.
        float[][] rows = [[-92, 0, 1, 2], [-132, 0.5f, 1.5f], [-170, 1]];
        foreach (float[] row in rows)
        {
            float y = row[0];
            for (int k = 1; k < row.Length; k++)
            {
                float lane = row[k];
                // Higher lanes are drawn later and start further right, so they cover most of the
                // log behind but leave a sliver of its cut end visible. Lane 0 spans 22 to 352 and
                // lane 2 spans 30 to 346.
                Log(c, new SKRect(22 + (lane * 4), y - 19 + (lane * 0.5f), 352 - (lane * 3), y + 19), lane);
            }
        }

        // Stakes and bolster.
        using (var stake = Paint.Vertical(new SKRect(0, -190, 10, -60), new SKColor(0x4A, 0x52, 0x58), new SKColor(0x22, 0x27, 0x2B)))
        {
            // Drawn over the logs, so the stakes appear to hold the load in from the near side.
            foreach (float x in new[] { 40f, 150f, 260f, 345f })
            {
                c.DrawRoundRect(new SKRect(x, -186, x + 10, -62), 3, 3, stake);
            }
        }
    }

    private static void ContainerLoad(SKCanvas c)
    {
        var box = new SKRect(24, -196, 352, -64);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            // The negative inset grows the box by 3 units. The steel drawn on top leaves that
            // margin as an outline.
            c.DrawRoundRect(ButtonArt.Inset(box, -3), 4, 4, rim);
        }

        using (var steel = Paint.Vertical(box, new SKColor(0xD8, 0x4A, 0x2E), new SKColor(0x8E, 0x26, 0x16)))
        {
            c.DrawRect(box, steel);
        }

        using var rib = Paint.Stroke(new SKColor(0x5A, 0x16, 0x0C, 150), 3);
        // Ribs run from x = 38 to 332 in steps of 14; the limit keeps them off the right edge.
        for (float x = box.Left + 14; x < box.Right - 6; x += 14)
        {
            c.DrawLine(x, box.Top + 8, x, box.Bottom - 8, rib);
        }

        // Null and the two zeros switch off outline and shadow, leaving flat lettering that lets
        // the ribs show through slightly.
        Text.Centered(c, "HAUL CO.", box.MidX, box.MidY, 40, Fonts.Display, new SKColor(255, 255, 255, 200), null, 0, 0);
    }

    /// <summary>
    /// Layers an outline, shaded bark, nine short grooves and the cut face. Corner radii of half
    /// the height turn the rectangle into a capsule.
    /// </summary>
    private static void Log(SKCanvas c, SKRect r, float lane)
    {
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(ButtonArt.Inset(r, -2.5f), r.Height / 2, r.Height / 2, rim);
        }

        using (var bark = Paint.Vertical(r, new SKColor(0x8A, 0x5A, 0x32), new SKColor(0x4A, 0x2E, 0x18)))
        {
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, bark);
        }

        using (var groove = Paint.Stroke(new SKColor(0x2E, 0x1B, 0x0E, 110), 1.6f))
        {
            var rng = new Rng((ulong)(r.Top * 13 + lane * 7 + 1000));
            for (int i = 0; i < 9; i++)
            {
                // Grooves start between 25% and 80% of the height, away from the rounded upper and
                // lower edges.
                float y = r.Top + rng.Range(0.25f, 0.8f) * r.Height;
                float x = r.Left + rng.Range(0.1f, 0.8f) * r.Width;
                c.DrawLine(x, y, x + rng.Range(30, 70), y + rng.Range(-1.5f, 1.5f), groove);
            }
        }

        // Cut end at the rear.
        var end = new SKPoint(r.Left + (r.Height * 0.32f), r.MidY);
        var size = new SKSize(r.Height * 0.32f, r.Height * 0.47f);
        using (var face = Paint.Radial(end, r.Height * 0.5f, new SKColor(0xF2, 0xC9, 0x86), new SKColor(0xC4, 0x8A, 0x4C)))
        {
            c.DrawOval(end, size, face);
        }

        using var ring = Paint.Stroke(new SKColor(0x8A, 0x5A, 0x2E, 150), 1.2f);
        c.DrawOval(end, new SKSize(size.Width * 0.62f, size.Height * 0.62f), ring);
        c.DrawOval(end, new SKSize(size.Width * 0.3f, size.Height * 0.3f), ring);
        using var bark2 = Paint.Stroke(new SKColor(0x3A, 0x22, 0x10), 2.4f);
        // Outlining the face last covers the seam between the pale wood and the bark.
        c.DrawOval(end, size, bark2);
    }

    /// <summary>
    /// Sizes the parts as fractions of r and paints them from the tyre inwards, so smaller discs
    /// sit on larger ones. The hub keeps its orange whatever cab colour was chosen.
    /// </summary>
    public static void Wheel(SKCanvas c, SKPoint centre, float r)
    {
        using (var tire = Paint.Fill(new SKColor(0x18, 0x18, 0x1A)))
        {
            c.DrawCircle(centre, r, tire);
        }

        using (var tread = Paint.Stroke(new SKColor(0x3A, 0x3A, 0x3E), r * 0.1f))
        {
            c.DrawCircle(centre, r * 0.86f, tread);
        }

        using (var rim = Paint.Radial(new SKPoint(centre.X - (r * 0.15f), centre.Y - (r * 0.2f)), r * 0.7f, new SKColor(0xE2, 0xE6, 0xE8), new SKColor(0x74, 0x7C, 0x82)))
        {
            c.DrawCircle(centre, r * 0.55f, rim);
        }

        using (var hub = Paint.Fill(Palette.Safety))
        {
            c.DrawCircle(centre, r * 0.22f, hub);
        }

        using var nut = Paint.Fill(new SKColor(0x40, 0x46, 0x4A));
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3;
            // Nuts sit 60 degrees apart at 0.38 r, between the hub's edge at 0.22 r and the rim's
            // at 0.55 r. For r = 30 that is 11.4 units from the centre.
            c.DrawCircle(centre.X + (float)(Math.Cos(a) * r * 0.38f), centre.Y + (float)(Math.Sin(a) * r * 0.38f), r * 0.05f, nut);
        }
    }
}
