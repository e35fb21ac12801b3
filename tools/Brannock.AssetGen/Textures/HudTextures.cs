/*
 * Paints the driving controls and exports each picture through the ContentOutput given to Write,
 * the entry point. Buttons come from ButtonArt.Make, except the gas pedal, which Pedal builds on
 * ButtonArt.Body. The pedal, wheel and minimap painters each run inside a Canvas.Render callback
 * that paints back to front, so statement order decides what covers what. Nothing is kept between
 * pictures. Most lengths are fractions of the picture size, but some are plain pixels, so a new
 * size needs those looked at too.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>Driving controls the scenes choose themselves: the six driving buttons, the steering wheel, the minimap frame.</summary>
internal static class HudTextures
{
    public static void Write(ContentOutput o)
    {
        // The first pass writes the plain names, such as hud/pedal, and the second adds the
        // suffix, giving hud/pedal-pressed, so each button yields a pair of equal size.
        foreach (bool pressed in new[] { false, true })
        {
            string s = pressed ? "-pressed" : "";
            // Sizes follow the on-screen rectangles at 1920 x 1080, a quarter larger.
            o.Png($"hud/pedal{s}", Pedal(168, 351, pressed));
            // The flag goes in twice because lit and pressed are separate looks: the main menu
            // asks for lit alone, while a held driving button shows both.
            o.Png($"hud/reverse{s}", ButtonArt.Make(192, 270, Tone.Steel, pressed, Icon.ArrowDown, "REV", 0.3f, pressed: pressed));
            // A brake pedal, named: the warning-light symbol read as a hazard button.
            o.Png($"hud/brake{s}", ButtonArt.Make(192, 189, Tone.Red, pressed, Icon.Pedal, "BRAKE", 0.3f, pressed: pressed));
            o.Png($"hud/left{s}", ButtonArt.Make(216, 216, Tone.Orange, pressed, Icon.ChevronLeft, null, circle: true, iconScale: 0.5f, pressed: pressed));
            o.Png($"hud/right{s}", ButtonArt.Make(216, 216, Tone.Orange, pressed, Icon.ChevronRight, null, circle: true, iconScale: 0.5f, pressed: pressed));
            o.Png($"hud/horn{s}", ButtonArt.Make(168, 162, Tone.Gold, pressed, Icon.Horn, null, circle: true, iconScale: 0.56f, pressed: pressed));
        }

        o.Png("hud/steering-wheel", SteeringWheel(512));
        o.Png("hud/minimap-frame", MinimapFrame(512));
        o.Png("hud/minimap-player", MinimapPlayer(64));
    }

    private static SKImage Pedal(int w, int h, bool pressed) => Canvas.Render(w, h, c =>
    {
        var face = ButtonArt.Body(c, w, h, Tone.Green, pressed, 0.3f, pressed: pressed);
        // The plate stops 20% above the bottom of the face, which leaves a strip free for the
        // arrow, drawn from 17% to 2% above that edge.
        var plate = new SKRect(face.Left + (face.Width * 0.14f), face.Top + (face.Height * 0.1f), face.Right - (face.Width * 0.14f), face.Bottom - (face.Height * 0.2f));
        Paint.Shadow(c, plate, 16, 5, 5, 120);
        using (var rim = Paint.Fill(new SKColor(0x14, 0x17, 0x1A)))
        {
            c.DrawRoundRect(Paint.Round(plate, 16), rim);
        }

        // Insetting by 4 and cutting the corner radius from 16 to 12 keeps both outlines
        // concentric, so the dark rim is equally thick around the corners.
        var metal = ButtonArt.Inset(plate, 4);
        using (var steel = Paint.Vertical(metal, new SKColor(0xC9, 0xD0, 0xD4), new SKColor(0x6E, 0x77, 0x7D)))
        {
            c.DrawRoundRect(Paint.Round(metal, 12), steel);
        }

        using var ridge = Paint.Fill(new SKColor(0x22, 0x26, 0x29));
        using var ridgeLight = Paint.Fill(new SKColor(255, 255, 255, 90));
        int ridges = 7;
        for (int i = 0; i < ridges; i++)
        {
            // Spreads the ridge centres evenly from 12% to 88% of the metal height: i = 0 gives
            // 0.12, i = 3 gives 0.5 and i = 6 gives 0.88. The divisor is ridges - 1, so there must
            // be at least two ridges.
            float y = metal.Top + (metal.Height * (0.12f + (i * 0.76f / (ridges - 1))));
            var r = new SKRect(metal.Left + (metal.Width * 0.16f), y - 5, metal.Right - (metal.Width * 0.16f), y + 5);
            c.DrawRoundRect(r, 5, 5, ridge);
            // A two-pixel highlight directly under the ridge, shortened by the corner radius of 5
            // at each end so that it does not stick out past the rounding.
            c.DrawRect(r.Left + 5, r.Bottom, r.Width - 10, 2, ridgeLight);
        }

        Icons.Draw(c, Icon.ArrowUp, new SKRect(face.MidX - 22, face.Bottom - (face.Height * 0.17f), face.MidX + 22, face.Bottom - (face.Height * 0.02f)), Palette.Cream);
    });

    /// <summary>
    /// Drawn rotated about its centre, so it is round and centred, with an orange top mark that shows
    /// how far it is turned.
    /// </summary>
    private static SKImage SteeringWheel(int size) => Canvas.Render(size, size, c =>
    {
        float cx = size / 2f, cy = size / 2f;
        float outer = size * 0.47f, inner = size * 0.37f;
        var centre = new SKPoint(cx, cy);
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f);
            // Even-odd filling turns two concentric circles into a ring. With the default winding
            // rule the inner circle would be filled as well and the shadow would darken the open
            // middle.
            using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
            ring.AddCircle(cx, cy + (size * 0.012f), outer);
            ring.AddCircle(cx, cy + (size * 0.012f), inner);
            c.DrawPath(ring, shadow);
        }

        // Spokes first, the rim over them.
        using (var spoke = Paint.Vertical(new SKRect(0, cy - 30, size, cy + 30), new SKColor(0x9A, 0xA4, 0xAA), new SKColor(0x3C, 0x44, 0x4A)))
        {
            // Each spoke is drawn pointing right and then turned. Skia turns clockwise on a y-down
            // canvas, so 180, 0 and 90 give left, right and down, leaving the top open.
            foreach (float angle in new[] { 180f, 0f, 90f })
            {
                c.Save();
                c.RotateDegrees(angle, cx, cy);
                using var bar = new SKPath();
                bar.MoveTo(cx, cy - (size * 0.07f));
                // The spoke runs 2% of the size past the inner radius, about 10 pixels at 512, so
                // its end is hidden under the rim painted later and no gap shows.
                bar.LineTo(cx + inner + (size * 0.02f), cy - (size * 0.045f));
                bar.LineTo(cx + inner + (size * 0.02f), cy + (size * 0.045f));
                bar.LineTo(cx, cy + (size * 0.07f));
                bar.Close();
                using var rim = Paint.Stroke(new SKColor(0x16, 0x19, 0x1C), size * 0.012f);
                c.DrawPath(bar, rim);
                // Filling after stroking hides the inner half of the stroke, so about 3 of its 6
                // pixels remain as an outline.
                c.DrawPath(bar, spoke);
                c.Restore();
            }
        }

        using (var rimPath = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            rimPath.AddCircle(cx, cy, outer);
            rimPath.AddCircle(cx, cy, inner);
            // Both edge circles go down before the rubber, which covers the half of each stroke
            // lying inside the ring and leaves a thin dark line on either side.
            using var edge = Paint.Stroke(new SKColor(0x0C, 0x0D, 0x0E), size * 0.014f);
            c.DrawCircle(centre, outer, edge);
            c.DrawCircle(centre, inner, edge);
            using var rubber = Paint.Radial(new SKPoint(cx - (size * 0.1f), cy - (size * 0.14f)), outer * 1.3f, new SKColor(0x4A, 0x4E, 0x52), new SKColor(0x16, 0x18, 0x1A));
            c.DrawPath(rimPath, rubber);

            // Grip ridges around the rim, and a soft top light.
            using var grip = Paint.Stroke(new SKColor(0, 0, 0, 90), size * 0.006f);
            // 72 radial lines stand 5 degrees apart, each stopping 6 pixels short of both rim
            // edges. The ring must stay wider than 12 pixels, and at 512 it is about 51.
            for (int i = 0; i < 72; i++)
            {
                double a = i * Math.PI * 2 / 72;
                float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
                c.DrawLine(cx + (cos * (inner + 6)), cy + (sin * (inner + 6)), cx + (cos * (outer - 6)), cy + (sin * (outer - 6)), grip);
            }

            c.Save();
            // The clip holds the light to the rubber. It has to be undone by the Restore below, or
            // the hub, which lies in the ring's hole, would be cut away.
            c.ClipPath(rimPath, SKClipOperation.Intersect, true);
            using var light = Paint.Stroke(new SKColor(255, 255, 255, 60), size * 0.03f);
            // Skia measures arc angles clockwise from three o'clock, so 200 plus a sweep of 110
            // runs from the left, over the top at 270, to the upper right at 310.
            c.DrawArc(new SKRect(cx - outer + 14, cy - outer + 14, cx + outer - 14, cy + outer - 14), 200, 110, false, light);
            c.Restore();
        }

        // Top-centre mark.
        c.Save();
        using (var mark = Paint.Fill(Palette.Safety))
        {
            var band = new SKRect(cx - (size * 0.035f), cy - outer + 1, cx + (size * 0.035f), cy - inner - 1);
            c.DrawRoundRect(band, 6, 6, mark);
        }

        c.Restore();

        // Hub with the studio emblem.
        float hub = size * 0.13f;
        using (var hubRim = Paint.Fill(new SKColor(0x10, 0x12, 0x14)))
        {
            // Hub and rim disc come last to cover the point where the spokes meet. At 512 the disc
            // reaches about 75 pixels, against 67 for the emblem, leaving a dark border of 8.
            c.DrawCircle(centre, hub + (size * 0.016f), hubRim);
        }

        Logo.Emblem(c, centre, hub);
    });

    /// <summary>
    /// The even-odd ring leaves the middle unpainted so that the map can show through. At 512 the
    /// ring lies between radii of about 215 and 246.
    /// </summary>
    private static SKImage MinimapFrame(int size) => Canvas.Render(size, size, c =>
    {
        float cx = size / 2f, cy = size / 2f;
        float outer = size * 0.48f, inner = size * 0.42f;
        using (var ringPath = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            ringPath.AddCircle(cx, cy, outer);
            ringPath.AddCircle(cx, cy, inner);
            using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 120)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f);
                c.Save();
                // Only the shadow is shifted. Without the Save and Restore pair, everything
                // painted afterwards would slide down too.
                c.Translate(0, size * 0.01f);
                c.DrawPath(ringPath, shadow);
                c.Restore();
            }

            using var wood = Paint.Vertical(new SKRect(0, cy - outer, size, cy + outer), Tone.Wood.FaceTop, Tone.Wood.Lip);
            c.DrawPath(ringPath, wood);
            using var edge = Paint.Stroke(Palette.Ink, size * 0.01f);
            c.DrawCircle(cx, cy, outer, edge);
            c.DrawCircle(cx, cy, inner, edge);
            using var inset = Paint.Stroke(new SKColor(0, 0, 0, 90), size * 0.012f);
            c.DrawCircle(cx, cy, inner + (size * 0.008f), inset);
        }

        using (var tick = Paint.Stroke(Palette.WithAlpha(Palette.Cream, 190), size * 0.008f))
        {
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6;
                float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
                // Every third tick starts nearer the inner edge and is longer, about 17 pixels
                // against 12 at 512, which marks the four quarter points. The one at i = 9 points
                // straight up and ends up under the north badge.
                float r0 = i % 3 == 0 ? inner + (size * 0.012f) : inner + (size * 0.022f);
                c.DrawLine(cx + (cos * r0), cy + (sin * r0), cx + (cos * (outer - (size * 0.014f))), cy + (sin * (outer - (size * 0.014f))), tick);
            }
        }

        // North badge.
        var north = new SKPoint(cx, cy - ((outer + inner) / 2));
        using (var badge = Paint.Fill(Palette.Ink))
        {
            c.DrawCircle(north, size * 0.052f, badge);
        }

        using (var badgeFill = Paint.Vertical(new SKRect(north.X - 20, north.Y - 20, north.X + 20, north.Y + 20), Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawCircle(north, size * 0.044f, badgeFill);
        }

        Text.Centered(c, "N", north.X, north.Y, size * 0.06f, Fonts.Display, Palette.Cream, null, 0, 0);
        // 0.707 is the sine and cosine of 45 degrees, so the bolts sit on the middle line of the
        // ring at lower left and lower right.
        PanelArt.Bolt(c, new SKPoint(cx - ((outer + inner) / 2 * 0.707f), cy + ((outer + inner) / 2 * 0.707f)), size * 0.014f);
        PanelArt.Bolt(c, new SKPoint(cx + ((outer + inner) / 2 * 0.707f), cy + ((outer + inner) / 2 * 0.707f)), size * 0.014f);
    });

    /// <summary>
    /// The arrow points up when unrotated. Its coordinates are laid out on a 64-unit grid and
    /// multiplied by s, and the fill painted over the stroke leaves 2.5 units of cream outside the
    /// shape.
    /// </summary>
    private static SKImage MinimapPlayer(int size) => Canvas.Render(size, size, c =>
    {
        float s = size / 64f;
        using var arrow = Paint.Polygon(new SKPoint(32 * s, 6 * s), new SKPoint(54 * s, 56 * s), new SKPoint(32 * s, 44 * s), new SKPoint(10 * s, 56 * s));
        using var rim = Paint.Stroke(Palette.Cream, 5 * s);
        c.DrawPath(arrow, rim);
        using var fill = Paint.Fill(Palette.Safety);
        c.DrawPath(arrow, fill);
    });
}
