/*
 * Paints the full-screen pictures and the start overlay, which Write exports together with the two
 * states of the back button. Loading and About use fixed 1920 x 1080 coordinates over a dimmed
 * forest, whereas Objective scales its layout from the width it is given and calls Flag for the
 * goal marker. In all of them the backdrop and panels go down first and the lettering follows, so
 * reordering calls can hide content.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>Shared full-screen pictures: loading screen, about page and its back button, the start overlay.</summary>
internal static class ScreenTextures
{
    public static void Write(ContentOutput o)
    {
        o.Png("loading", Loading());
        o.Png("aboutus", About());
        // The about page's back button is 104 x 40 reference units.
        o.Png("back", ButtonArt.Make(250, 90, Tone.Wood, false, Icon.Back, "BACK", 0.34f));
        o.Png("back-on", ButtonArt.Make(250, 90, Tone.Wood, true, Icon.Back, "BACK", 0.34f));
        // The start overlay is drawn at 0.4 W x 0.4 H in the middle of the screen.
        o.Png("obj", Objective(960, 540));
    }

    private static SKImage Loading() => Canvas.Render(1920, 1080, c =>
    {
        const float W = 1920, H = 1080;
        Scenery.Forest(c, W, H, 8, dusk: true);
        // The veil thickens from alpha 120 at the top to 220 at the bottom, where the two lines of
        // text need the contrast. It is painted before the truck and plank, so they keep their
        // full brightness.
        using (var dim = Paint.Vertical(new SKRect(0, 0, W, H), new SKColor(0x06, 0x0C, 0x08, 120), new SKColor(0x06, 0x0C, 0x08, 220)))
        {
            c.DrawRect(0, 0, W, H, dim);
        }

        TruckArt.Draw(c, new SKPoint(W * 0.5f, H * 0.6f), 1.25f);
        PanelArt.Plank(c, new SKPoint(W / 2, H * 0.2f), W * 0.34f, 150, "LOADING", 2f, Tone.Wood);

        // Three log ends, the first lit: a loading mark that does not pretend to measure progress.
        for (int i = 0; i < 3; i++)
        {
            // i - 1 centres the row on the screen: the emblems land at x = 850, 960 and 1070.
            var centre = new SKPoint((W / 2) + ((i - 1) * 110), H * 0.72f);
            // The layer fades the finished emblem as a whole when Restore merges it. Fading each
            // shape separately would let overlapping parts show through one another.
            c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(i == 0 ? 255 : i == 1 ? 170 : 95)) });
            Logo.Emblem(c, centre, 40);
            c.Restore();
        }

        Text.Centered(c, "Stacking the logs and warming up the diesel...", W / 2, H * 0.8f, 40, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
        Text.Centered(c, "Tip: keep your speed down on slopes. A loose log ends the run.", W / 2, H * 0.87f, 32, Fonts.Italic, Palette.CreamShade, null, 0, 0.05f);
    });

    private static SKImage About() => Canvas.Render(1920, 1080, c =>
    {
        const float W = 1920, H = 1080;
        Scenery.Forest(c, W, H, 14);
        using (var dim = Paint.Fill(new SKColor(0x06, 0x0C, 0x08, 120)))
        {
            c.DrawRect(0, 0, W, H, dim);
        }

        // The back button sits at the bottom left (x up to 0.14 W, y from 0.91 H); the panel keeps clear of
        // it, and of the top banner (up to about 0.11 H) that the menu's ad point brings up.
        var panel = new SKRect(W * 0.17f, H * 0.17f, W * 0.83f, H * 0.9f);
        PanelArt.Panel(c, panel, 2f);
        PanelArt.Plank(c, new SKPoint(W / 2, panel.Top + 6), W * 0.3f, 140, "ABOUT", 2f, Tone.Wood);

        Logo.Emblem(c, new SKPoint(panel.Left + 230, panel.Top + 280), 130);
        // x is the left edge of the text column and y a running position. Each Paragraph call
        // returns the y from which the next section continues, so longer text pushes later
        // sections down; the last one must still end above panel.Bottom.
        float x = panel.Left + 420, y = panel.Top + 130;
        // With Left alignment x is where the text starts, not its middle, which lines the headings
        // up with the paragraphs.
        Text.Centered(c, "BRANNOCK", x, y + 40, 96, Fonts.Display, Palette.SafetyLight, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        y = Text.Paragraph(c, "Haul fresh-cut timber from the forest camps to the lumber yard: ten hauls over hills and gravel roads, four trucks to earn, and a clock that never stops.", x, y + 100, panel.Right - x - 70, 30, Fonts.Regular, Palette.Cream);

        y += 30;
        Text.Centered(c, "HOW TO DRIVE", x, y, 44, Fonts.Display, Palette.Gold, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        y = Text.Paragraph(c, "Gas pedal on the right, brake above it, reverse beside it (or W, S and Space). Steer with the arrows, the wheel or by tilting. Keep every log on the bed and stay out of the water.", x, y + 22, panel.Right - x - 70, 28, Fonts.Regular, Palette.CreamShade);

        y += 30;
        Text.Centered(c, "CREDITS", x, y, 44, Fonts.Display, Palette.Gold, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        y = Text.Paragraph(c, "A game by Brannock Studio. Type: Liberation Sans and Bebas Neue (SIL Open Font License).", x, y + 22, panel.Right - x - 70, 26, Fonts.Italic, Palette.CreamShade);
        // Placed from the panel and not from the running y, so it stays below the emblem, on the
        // same centre line, however long the text grows.
        Text.Centered(c, "Version 1.0", panel.Left + 230, panel.Top + 470, 26, Fonts.Regular, Palette.WithAlpha(Palette.CreamShade, 170), null, 0, 0);
    });

    private static SKImage Objective(int w, int h) => Canvas.Render(w, h, c =>
    {
        // The layout is designed for a width of 960, where s is 1. Lengths and text sizes are
        // multiplied by s, but h is used directly, so another size should keep the 16:9 shape. 960
        // x 540 is a quarter larger than the 768 x 432 it covers on a 1920 x 1080 screen.
        float s = w / 960f;
        var panel = new SKRect(30 * s, 48 * s, w - (30 * s), h - (34 * s));
        PanelArt.Panel(c, panel, s * 1.2f);
        PanelArt.Plank(c, new SKPoint(w / 2f, panel.Top + (6 * s)), 420 * s, 92 * s, "YOUR JOB", s * 1.2f, Tone.Orange);

        // Route strip: truck -> dotted road -> flag at the yard, under a clock.
        float y = panel.Top + (150 * s);
        using (var dash = Paint.Stroke(Palette.WithAlpha(Palette.Sawdust, 230), 8 * s))
        {
            dash.PathEffect = SKPathEffect.CreateDash([18 * s, 14 * s], 0);
            // The line runs from 280 to 700 at full scale, ending short of the truck at 200 and
            // the flag at 760. The clock disc, painted later, covers its middle.
            c.DrawLine(panel.Left + (250 * s), y + (22 * s), panel.Right - (230 * s), y + (22 * s), dash);
        }

        TruckArt.Draw(c, new SKPoint(panel.Left + (170 * s), y + (56 * s)), 0.36f * s);
        // Truck and flag share the height y + 56 s, so both stand on the same ground line.
        Flag(c, new SKPoint(panel.Right - (170 * s), y + (56 * s)), s);
        var clock = new SKRect((w / 2f) - (40 * s), y - (40 * s), (w / 2f) + (40 * s), y + (40 * s));
        using (var disc = Paint.Fill(Palette.Ink))
        {
            // A radius of 46 behind one of 41 leaves a dark ring 5 units wide around the clock.
            c.DrawCircle(clock.MidX, clock.MidY, 46 * s, disc);
        }

        using (var discFill = Paint.Vertical(clock, Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawCircle(clock.MidX, clock.MidY, 41 * s, discFill);
        }

        Icons.Draw(c, Icon.Clock, ButtonArt.Inset(clock, 12 * s), Palette.Cream);

        Text.Centered(c, "Deliver the logs to the yard", w / 2f, panel.Top + (248 * s), 44 * s, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
        Text.Centered(c, "before the clock runs out!", w / 2f, panel.Top + (296 * s), 44 * s, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
        Text.Centered(c, "Keep every log on board, stay out of the water, mind the traffic.", w / 2f, panel.Top + (340 * s), 25 * s, Fonts.Italic, Palette.CreamShade, null, 0, 0.04f);

        var tap = new SKRect((w / 2f) - (190 * s), panel.Bottom - (82 * s), (w / 2f) + (190 * s), panel.Bottom - (22 * s));
        // The glow has to come before the pill, which then covers all but its outer halo.
        Paint.Glow(c, Paint.Round(tap, tap.Height / 2), Palette.WithAlpha(Palette.Glow, 160), 12 * s);
        using (var pill = Paint.Vertical(tap, Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawRoundRect(Paint.Round(tap, tap.Height / 2), pill);
        }

        using (var rim = Paint.Stroke(Palette.Ink, 4 * s))
        {
            c.DrawRoundRect(Paint.Round(tap, tap.Height / 2), rim);
        }

        Paint.Gloss(c, Paint.Round(tap, tap.Height / 2), 0.3f);
        Text.Centered(c, "TAP TO START", w / 2f, tap.MidY, 40 * s, Fonts.Display, Palette.Cream, Palette.Darker(Palette.SafetyDeep, 0.4f), 0.06f);
    });

    /// <summary>
    /// foot is the point where the pole meets the ground; the other parts are measured up and to
    /// the right from it, in units of s.
    /// </summary>
    private static void Flag(SKCanvas c, SKPoint foot, float s)
    {
        using var pole = Paint.Stroke(Palette.CreamShade, 6 * s);
        c.DrawLine(foot.X, foot.Y, foot.X, foot.Y - (110 * s), pole);
        using var cloth = new SKPath();
        cloth.MoveTo(foot.X + (3 * s), foot.Y - (108 * s));
        cloth.QuadTo(foot.X + (40 * s), foot.Y - (118 * s), foot.X + (76 * s), foot.Y - (100 * s));
        cloth.LineTo(foot.X + (76 * s), foot.Y - (58 * s));
        cloth.QuadTo(foot.X + (40 * s), foot.Y - (76 * s), foot.X + (3 * s), foot.Y - (66 * s));
        cloth.Close();
        using var clothFill = Paint.Fill(Palette.Safety);
        c.DrawPath(cloth, clothFill);
        // Chequered edge, like a finish flag.
        using var check = Paint.Fill(Palette.Cream);
        for (int i = 0; i < 3; i++)
        {
            // i % 2 drops the middle square by 16 units: the squares start 104, 88 and 104 above
            // the foot, at x offsets of 14, 34 and 54, which gives the staggered pattern.
            c.DrawRect(foot.X + ((14 + (i * 20)) * s), foot.Y - ((104 - ((i % 2) * 16)) * s), 12 * s, 12 * s, check);
        }

        using var base1 = Paint.Fill(Palette.TimberDark);
        // Painted last to cover the pole's lower end. The SKSize holds radii, so the oval is 44 by
        // 12 units.
        c.DrawOval(new SKPoint(foot.X, foot.Y), new SKSize(22 * s, 6 * s), base1);
    }
}
