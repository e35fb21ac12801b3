/*
 * Makes the textures laid over the driving scene: dialog buttons, pause and camera buttons, the
 * timer plate and the full-screen dialog frames. Write sends each one to the ContentOutput, taking
 * buttons from ButtonArt.Make and the rest from private builders run by Canvas.Render. Frame
 * builds all three dialogs from one layout and lets FrameBadge choose the emblem and the footer.
 * Several positions are agreements with the game's own drawing, which puts buttons, digits and
 * earned stars on top, so moving them here means moving them there.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>The driving HUD's loaded textures: dialog frames, dialog buttons, timer plate, pause and camera buttons.</summary>
internal static class GameplayTextures
{
    // Dialog buttons are drawn at 0.14 W x 0.18 H; this is that rectangle at 1920 x 1080 plus a quarter.
    private const int DialogW = 336;
    /// <summary>
    /// Worked out: 1920 * 0.14 * 1.25 = 336 and 1080 * 0.18 * 1.25 = 243.
    /// </summary>
    private const int DialogH = 243;

    public static void Write(ContentOutput o)
    {
        // Off and on versions share one size, so a change of state does not shift the button on
        // screen.
        foreach (bool lit in new[] { false, true })
        {
            string s = lit ? "on" : "off";
            o.Png($"gameplay/main-menu-btn-{s}", ButtonArt.Make(DialogW, DialogH, Tone.Wood, lit, Icon.Home, "MENU"));
            o.Png($"gameplay/restart-btn-{s}", ButtonArt.Make(DialogW, DialogH, Tone.Orange, lit, Icon.Restart, "RETRY"));
            o.Png($"gameplay/next-btn-{s}", ButtonArt.Make(DialogW, DialogH, Tone.Green, lit, Icon.Next, "NEXT"));
            o.Png($"gameplay/resume-btn-{s}", ButtonArt.Make(DialogW, DialogH, Tone.Green, lit, Icon.Play, "RESUME"));
        }

        // Drawn at 0.08 W x 0.125 H.
        o.Png("gameplay/pause-off", ButtonArt.Make(192, 169, Tone.Orange, false, Icon.Pause, null, 0.3f, iconScale: 0.56f));
        // Drawn at 0.06 W x 0.12 H.
        o.Png("gameplay/camera", ButtonArt.Make(144, 162, Tone.Steel, false, Icon.CameraSwap, null, 0.3f, iconScale: 0.64f));
        // The hover picture changes from steel to orange as well as being lit, and keeps the size
        // of the normal one.
        o.Png("gameplay/camer_hov", ButtonArt.Make(144, 162, Tone.Orange, true, Icon.CameraSwap, null, 0.3f, iconScale: 0.64f));
        // The same rule of screen share plus a quarter gives 1920 * 0.16 * 1.25 = 384 and 1080 *
        // 0.09 * 1.25 = 121.5, rounded up to 122.
        o.Png("gameplay/time", TimerPlate(384, 122));

        // The results and the reason of a loss are drawn by the game over these: the success frame
        // has three empty star sockets (the earned ones are drawn into them) and no lines of text.
        o.Png("gameplay/level-cmplted-frame", Frame("LEVEL COMPLETE", null, Tone.Green, FrameBadge.Stars));
        // A null message leaves the strip between badge and buttons empty for text drawn at run
        // time.
        o.Png("gameplay/failed-frame", Frame("LEVEL FAILED", null, Tone.Red, FrameBadge.Broken));
        o.Png("gameplay/star", StarPicture(160));
        o.Png("gameplay/pause-menu-frame", Frame("PAUSED", "Take a breather, driver. The logs will wait.", Tone.Wood, FrameBadge.Pause));
    }

    /// <summary>
    /// Timer background drawn at (0, 0.01 H, 0.16 W, 0.09 H). The clock sits in the left 40 %; the
    /// digits (drawn from 0.07 W) fall into the dark window on the right.
    /// </summary>
    private static SKImage TimerPlate(int w, int h) => Canvas.Render(w, h, c =>
    {
        // For 384 x 122 the plate is 372 x 104 and the face 96 high. Each inner shape gives up as
        // much radius as its inset, so the rim is evenly wide around the ends.
        var plate = new SKRect(4, 6, w - 8, h - 12);
        float radius = plate.Height / 2;
        Paint.Shadow(c, plate, radius, 6, 5, 130);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(Paint.Round(plate, radius), rim);
        }

        var face = ButtonArt.Inset(plate, 4);
        using (var fill = Paint.Vertical(face, Tone.Wood.FaceTop, Tone.Wood.FaceBottom))
        {
            c.DrawRoundRect(Paint.Round(face, radius - 4), fill);
        }

        PanelArt.WoodGrain(c, Paint.Round(face, radius - 4), 5);
        Paint.Gloss(c, Paint.Round(face, radius - 4), 0.25f);

        // The window starts at 153.6 px. The digits start at 0.07 of the screen width on a plate
        // 0.16 wide, which is 168 px here, so they fall just inside it.
        var window = new SKRect(w * 0.40f, face.Top + 9, face.Right - 9, face.Bottom - 9);
        using (var well = Paint.Vertical(window, new SKColor(0x0C, 0x14, 0x0E), new SKColor(0x1C, 0x2A, 0x1F)))
        {
            c.DrawRoundRect(Paint.Round(window, window.Height / 2), well);
        }

        using (var inner = Paint.Stroke(new SKColor(0, 0, 0, 140), 3))
        {
            // Inset and radius both give way by half the 3 px stroke, which keeps the line inside
            // the window.
            c.DrawRoundRect(Paint.Round(ButtonArt.Inset(window, 1.5f), (window.Height / 2) - 1.5f), inner);
        }

        using (var lip = Paint.Stroke(new SKColor(255, 255, 255, 50), 2))
        {
            // The highlight covers the straight part of the lower edge and stops where the round
            // ends begin, half a height in from each side.
            c.DrawLine(window.Left + (window.Height / 2), window.Bottom + 1, window.Right - (window.Height / 2), window.Bottom + 1, lip);
        }

        // Orange clock badge.
        float r = face.Height * 0.42f;
        // With a face 96 high the badge and its ink ring end at about x 107, well clear of the
        // window at 153.6. A larger badge has that much room to grow.
        var centre = new SKPoint(face.Left + (face.Height * 0.58f), face.MidY);
        using (var badge = Paint.Fill(Palette.Ink))
        {
            c.DrawCircle(centre, r + 3, badge);
        }

        using (var badgeFill = Paint.Vertical(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawCircle(centre, r, badgeFill);
        }

        Icons.Draw(c, Icon.Clock, new SKRect(centre.X - (r * 0.72f), centre.Y - (r * 0.74f), centre.X + (r * 0.72f), centre.Y + (r * 0.7f)), Palette.Cream);
    });

    /// <summary>
    /// The value selects the emblem and also decides about the footer, so a new member needs
    /// attention in both places in Frame.
    /// </summary>
    private enum FrameBadge
    {
        Stars,
        Broken,
        Pause,
    }

    /// <summary>
    /// Full-screen dialog frame. The three dialog buttons are drawn over it at y 0.49..0.67 H and
    /// x 0.24..0.76 W, so the panel leaves that band free and puts the title above it.
    /// </summary>
    private static SKImage Frame(string title, string? message, Tone tone, FrameBadge badge)
    {
        // Positions are shares of this size, which lets them be compared directly with the screen
        // shares used for the buttons. Fixed pixel sizes such as the plank height and fonts do not
        // follow if it changes.
        const int W = 1920, H = 1080;
        return Canvas.Render(W, H, c =>
        {
            PanelArt.Scrim(c, W, H, 165);
            var panel = new SKRect(W * 0.2f, H * 0.14f, W * 0.8f, H * 0.80f);
            PanelArt.Panel(c, panel, 2f);

            // Button well: a slightly darker tray behind the button row.
            var tray = new SKRect(W * 0.225f, H * 0.475f, W * 0.775f, H * 0.695f);
            // The tray spans x 432 to 1488 and y 513 to 751. The buttons occupy 461 to 1459 and
            // 529 to 724, so they stay inside it with a margin on every side.
            using (var trayFill = Paint.Fill(new SKColor(0, 0, 0, 60)))
            {
                c.DrawRoundRect(Paint.Round(tray, 30), trayFill);
            }

            using (var trayEdge = Paint.Stroke(new SKColor(255, 255, 255, 22), 3))
            {
                c.DrawRoundRect(Paint.Round(tray, 30), trayEdge);
            }

            PanelArt.Plank(c, new SKPoint(W / 2f, panel.Top + 8), W * 0.42f, 150, title, 2f, tone);

            // This height, about 329, centres the badge in the space between the plank, which ends
            // near 234, and the message line near 454.
            float badgeY = H * 0.305f;
            switch (badge)
            {
                case FrameBadge.Stars:
                    StarSockets(c, new SKPoint(W / 2f, badgeY), 62);
                    break;
                case FrameBadge.Broken:
                    Warning(c, new SKPoint(W / 2f, badgeY), 70);
                    break;
                case FrameBadge.Pause:
                    Emblem(c, new SKPoint(W / 2f, badgeY), 64, Icon.Pause, Tone.Wood);
                    break;
            }

            if (message is not null)
            {
                Text.Centered(c, message, W / 2f, H * 0.42f, 40, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
            }

            // Footer line under the buttons.
            string footer = badge == FrameBadge.Broken
                ? "Tip: brake before the bends, or the logs will shift"
                : "The timer is stopped while you rest";
            // For Stars the choice above yields the timer text, and this test keeps it from being
            // drawn. A further badge would show that same text unless given its own.
            if (badge != FrameBadge.Stars)
            {
                Text.Centered(c, footer, W / 2f, H * 0.737f, 32, Fonts.Italic, Palette.WithAlpha(Palette.CreamShade, 220), null, 0, 0.04f);
            }
        });
    }

    /// <summary>One earned star on a clear square: its outer radius is 0.45 of the side.</summary>
    private static SKImage StarPicture(int side) => Canvas.Render(side, side, c =>
    {
        // The star's points reach 0.92 of the nominal radius to leave room for the rim. With a
        // side of 160 that is 66.2 plus half the 10.1 stroke, about 71.3 of 72, leaving the joins
        // at the tips aside.
        float rr = side * 0.45f;
        var p = new SKPoint(side / 2f, side / 2f);
        using var star = Paint.Star(p, rr * 0.92f, rr * 0.92f * 0.47f);
        Paint.ShadowPath(c, star, 4, 0, 4, 140);
        // The rim is stroked before the fill, which then hides its inner half; only the outer half
        // remains as an outline.
        using (var rim = Paint.Stroke(Palette.Ink, rr * 0.14f))
        {
            c.DrawPath(star, rim);
        }

        using (var fill = Paint.Vertical(star.Bounds, new SKColor(0xFF, 0xE8, 0x80), Palette.GoldDark))
        {
            c.DrawPath(star, fill);
        }

        // A smaller star, moved slightly up and left, serves as the highlight, as if lit from that
        // side.
        using var shine = Paint.Star(new SKPoint(p.X - (rr * 0.08f), p.Y - (rr * 0.1f)), rr * 0.5f, rr * 0.23f);
        using var gloss = Paint.Fill(new SKColor(255, 255, 255, 70));
        c.DrawPath(shine, gloss);
    });

    // Where the earned stars go: dark hollows with a faint rim, the middle one larger and higher.
    private static void StarSockets(SKCanvas c, SKPoint centre, float r)
    {
        // With r 62 the centres lie 142.6 apart; the middle star has radius 77.5 and sits 15.5
        // above the centre, the outer ones 6.2 below it. Earned stars must be drawn at these same
        // places and sizes to fill the hollows.
        for (int i = -1; i <= 1; i++)
        {
            float rr = i == 0 ? r * 1.25f : r;
            var p = new SKPoint(centre.X + (i * r * 2.3f), centre.Y + (i == 0 ? -r * 0.25f : r * 0.1f));
            using var star = Paint.Star(p, rr, rr * 0.47f);
            using (var hollow = Paint.Fill(new SKColor(0, 0, 0, 90)))
            {
                c.DrawPath(star, hollow);
            }

            using var rim = Paint.Stroke(new SKColor(255, 255, 255, 40), rr * 0.06f);
            c.DrawPath(star, rim);
        }
    }

    private static void Stars(SKCanvas c, SKPoint centre, float r)
    {
        for (int i = -1; i <= 1; i++)
        {
            float rr = i == 0 ? r * 1.25f : r;
            var p = new SKPoint(centre.X + (i * r * 2.3f), centre.Y + (i == 0 ? -r * 0.25f : r * 0.1f));
            using var star = Paint.Star(p, rr, rr * 0.47f);
            Paint.ShadowPath(c, star, 6, 0, 6, 140);
            using (var rim = Paint.Stroke(Palette.Ink, rr * 0.16f))
            {
                c.DrawPath(star, rim);
            }

            using (var fill = Paint.Vertical(star.Bounds, new SKColor(0xFF, 0xE8, 0x80), Palette.GoldDark))
            {
                c.DrawPath(star, fill);
            }

            using var shine = Paint.Star(new SKPoint(p.X - (rr * 0.08f), p.Y - (rr * 0.1f)), rr * 0.55f, rr * 0.25f);
            using var gloss = Paint.Fill(new SKColor(255, 255, 255, 70));
            c.DrawPath(shine, gloss);
        }
    }

    /// <summary>
    /// Here r is a measure, not a true radius: the tip is r above the centre, the base 0.9 r below
    /// it, and the half width 1.12 r. For 70 that makes a triangle 156.8 wide and 133 high.
    /// </summary>
    private static void Warning(SKCanvas c, SKPoint centre, float r)
    {
        using var tri = Paint.Polygon(new SKPoint(centre.X, centre.Y - r), new SKPoint(centre.X + (r * 1.12f), centre.Y + (r * 0.9f)), new SKPoint(centre.X - (r * 1.12f), centre.Y + (r * 0.9f)));
        Paint.ShadowPath(c, tri, 6, 0, 6, 140);
        using (var rim = Paint.Stroke(Palette.Ink, r * 0.24f))
        {
            c.DrawPath(tri, rim);
        }

        using (var fill = Paint.Vertical(tri.Bounds, Palette.SafetyLight, Palette.SafetyDeep))
        {
            // The path itself has sharp corners, so the effect rounds them while filling, by 8.4
            // px for r 70. It has to be set before DrawPath to count.
            fill.PathEffect = SKPathEffect.CreateCorner(r * 0.12f);
            c.DrawPath(tri, fill);
        }

        using var mark = Paint.Fill(Palette.Ink);
        // Bar and dot form the exclamation mark. For r 70 the bar ends 22.4 below the centre and
        // the dot begins at 32.2, leaving a gap of about 10 px.
        c.DrawRoundRect(new SKRect(centre.X - (r * 0.1f), centre.Y - (r * 0.42f), centre.X + (r * 0.1f), centre.Y + (r * 0.32f)), r * 0.08f, r * 0.08f, mark);
        c.DrawCircle(centre.X, centre.Y + (r * 0.58f), r * 0.12f, mark);
    }

    private static void Emblem(SKCanvas c, SKPoint centre, float r, Icon icon, Tone tone)
    {
        var rect = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
        // A corner radius equal to half the square's side makes the shadow round, to match the
        // discs above it.
        Paint.Shadow(c, rect, r, 8, 6, 140);
        using (var rim = Paint.Fill(tone.Rim))
        {
            c.DrawCircle(centre, r, rim);
        }

        using (var fill = Paint.Vertical(rect, tone.FaceTop, tone.FaceBottom))
        {
            c.DrawCircle(centre, r - 5, fill);
        }

        // Insetting by 0.45 r leaves the icon a square of 1.1 r, or 70.4 px for r 64, which fits
        // inside the disc with its corners.
        Icons.Draw(c, icon, ButtonArt.Inset(rect, r * 0.45f), Palette.Cream);
    }
}
