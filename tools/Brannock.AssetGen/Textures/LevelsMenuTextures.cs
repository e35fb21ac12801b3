/*
 * Makes the pictures of the level map, with Write exporting the background, the signs, the lock
 * overlay and the navigation buttons. LevelSign only supplies a slot-sized canvas; PaintSign does
 * the drawing on whatever canvas and size it is handed. Signs and lock share the slot constants so
 * that they match in size. The background has its own fixed coordinates for the slot centres, so
 * moving the slots means changing its board, route and yard as well.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>The immediate-mode level map: background, ten level signs, lock, page arrows and back button.</summary>
internal static class LevelsMenuTextures
{
    // A level slot is 110 x 110 reference units: 0.1375 W by 0.22 H, that is 264 x 237 at 1920 x 1080.
    private const int SlotW = 264;
    /// <summary>
    /// 0.22 of 1080 is 237.6, cut down to a whole pixel.
    /// </summary>
    private const int SlotH = 237;

    public static void Write(ContentOutput o)
    {
        o.Png("LevelsMenu/LevelScreen", Background());
        // Plain signs are written for levels 1 to 10, but the lit -ON picture stops at 8, so a
        // caller must not ask for level9-ON or level10-ON.
        for (int level = 1; level <= 10; level++)
        {
            o.Png($"LevelsMenu/level{level}", LevelSign(level, false));
            if (level <= 8)
            {
                o.Png($"LevelsMenu/level{level}-ON", LevelSign(level, true));
            }
        }

        o.Png("LevelsMenu/locked", Locked());
        // Arrows are 0.08 W wide and 0.1 W high.
        o.Png("LevelsMenu/backarrow", ButtonArt.Make(154, 192, Tone.Orange, false, Icon.ChevronLeft, null, 0.3f, iconScale: 0.6f));
        o.Png("LevelsMenu/forwordarrow", ButtonArt.Make(154, 192, Tone.Orange, false, Icon.ChevronRight, null, 0.3f, iconScale: 0.6f));
        o.Png("LevelsMenu/back", ButtonArt.Make(192, 130, Tone.Wood, false, Icon.Back, null, 0.3f, iconScale: 0.58f));
    }

    public static SKImage LevelSign(int level, bool lit) => Canvas.Render(SlotW, SlotH, c => PaintSign(c, SlotW, SlotH, level, lit));

    /// <summary>
    /// Everything is placed as a fraction of the face returned by ButtonArt.Body, so the sign
    /// scales with w and h.
    /// </summary>
    public static void PaintSign(SKCanvas c, float w, float h, int level, bool lit)
    {
        // Levels 1 to 5 are green and later ones are wood, which tells the two groups apart.
        Tone tone = level <= 5 ? Tone.Green : Tone.Wood;
        var face = ButtonArt.Body(c, w, h, tone, lit, 0.22f);
        // Compares the object itself, so the grain appears only as long as Tone.Wood returns the
        // same instance on each read. The value built from the level differs per sign: 186 for
        // level 6, 310 for level 10.
        if (ReferenceEquals(tone, Tone.Wood))
        {
            PanelArt.WoodGrain(c, Paint.Round(face, face.Height * 0.2f), level * 31);
        }

        // A cream ribbon reading LEVEL over the number.
        var ribbon = new SKRect(face.Left + (face.Width * 0.16f), face.Top + (face.Height * 0.1f), face.Right - (face.Width * 0.16f), face.Top + (face.Height * 0.3f));
        // The band itself is translucent black; the cream comes from the lettering.
        using (var rp = Paint.Fill(new SKColor(0, 0, 0, 70)))
        {
            c.DrawRoundRect(Paint.Round(ribbon, ribbon.Height / 2), rp);
        }

        Text.Centered(c, "LEVEL", face.MidX, ribbon.MidY, ribbon.Height * 0.72f, Fonts.Display, Palette.CreamShade, null, 0, 0);
        // Centred at 0.64 of the face height with a size of 0.52, the number takes up roughly 0.38
        // to 0.9 and so stays below the band, which ends at 0.3.
        Text.Centered(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), face.MidX, face.Top + (face.Height * 0.64f), face.Height * 0.52f, Fonts.Display, Palette.Cream, Palette.Darker(tone.Lip, 0.45f), 0.05f, 0.07f);
    }

    /// <summary>
    /// The veil and chains are translucent, so a sign underneath remains visible.
    /// </summary>
    private static SKImage Locked() => Canvas.Render(SlotW, SlotH, c =>
    {
        float min = Math.Min(SlotW, SlotH);
        float margin = min * 0.075f;
        // The top margin is smaller than the bottom one, about 12 pixels against 23, so the body
        // sits slightly high. The lock is centred on the body and not on the slot.
        var body = new SKRect(margin, margin * 0.7f, SlotW - margin, SlotH - (margin * 1.3f));
        using (var veil = Paint.Fill(new SKColor(0x10, 0x12, 0x10, 185)))
        {
            c.DrawRoundRect(Paint.Round(body, min * 0.22f), veil);
        }

        using (var chains = Paint.Stroke(new SKColor(0xC8, 0xCE, 0xD2, 120), 6))
        {
            chains.PathEffect = SKPathEffect.CreateDash([14, 8], 0);
            c.DrawLine(body.Left + 10, body.Top + 10, body.Right - 10, body.Bottom - 10, chains);
            c.DrawLine(body.Right - 10, body.Top + 10, body.Left + 10, body.Bottom - 10, chains);
        }

        float s = min * 0.5f;
        var box = new SKRect(body.MidX - (s / 2), body.MidY - (s / 2), body.MidX + (s / 2), body.MidY + (s / 2));
        Icons.Draw(c, Icon.Lock, box, Palette.Gold);
    });

    private static SKImage Background() => Canvas.Render(1920, 1080, c =>
    {
        const float W = 1920, H = 1080;
        Scenery.Forest(c, W, H, 21, dusk: true, road: false);
        using (var dim = Paint.Fill(new SKColor(0x0A, 0x14, 0x0C, 70)))
        {
            c.DrawRect(0, 0, W, H, dim);
        }

        // Map board behind the five slots (x 0.26..0.75 W, y 0.37..0.86 H).
        var board = new SKRect(W * 0.235f, H * 0.3f, W * 0.775f, H * 0.91f);
        PanelArt.Panel(c, board, 2f, new SKColor(0x3C, 0x5E, 0x36), new SKColor(0x23, 0x3C, 0x24));

        // Dotted haul route linking the slots in level order, through the empty middle of the lower row.
        var centres = new[] { new SKPoint(0.33125f, 0.49f), new SKPoint(0.50625f, 0.49f), new SKPoint(0.68125f, 0.49f), new SKPoint(0.68125f, 0.74f), new SKPoint(0.50625f, 0.74f), new SKPoint(0.33125f, 0.74f) };
        using (var route = new SKPath())
        {
            route.MoveTo(centres[0].X * W, centres[0].Y * H);
            for (int i = 1; i < centres.Length; i++)
            {
                route.LineTo(centres[i].X * W, centres[i].Y * H);
            }

            // The solid stroke is 12 pixels wider than the dashes, giving them a dark border of 6
            // on each side and joining the gaps into one road.
            using var under = Paint.Stroke(new SKColor(0x20, 0x14, 0x0A, 150), 22);
            c.DrawPath(route, under);
            using var dash = Paint.Stroke(Palette.WithAlpha(Palette.Sawdust, 230), 10);
            dash.PathEffect = SKPathEffect.CreateDash([24, 20], 0);
            c.DrawPath(route, dash);
        }

        // The yard in the empty lower-middle place.
        var yard = new SKPoint(W * 0.50625f, H * 0.735f);
        // Painted after the route, so it dims the stretch passing behind the truck and caption.
        using (var pad = Paint.Fill(new SKColor(0x14, 0x22, 0x14, 150)))
        {
            c.DrawRoundRect(Paint.Round(new SKRect(yard.X - 140, yard.Y - 95, yard.X + 140, yard.Y + 80), 24), pad);
        }

        TruckArt.Draw(c, new SKPoint(yard.X, yard.Y + 30), 0.42f);
        Text.Centered(c, "LUMBER YARD", yard.X, yard.Y + 58, 34, Fonts.Display, Palette.Cream, Palette.Ink, 0.05f);

        PanelArt.Plank(c, new SKPoint(W / 2, H * 0.16f), W * 0.4f, 150, "CHOOSE YOUR HAUL", 2f, Tone.Wood);
    });
}
