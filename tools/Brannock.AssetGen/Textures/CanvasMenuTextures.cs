/*
 * Renders the buttons, panels, promo cards and level markers of the canvas screens and passes each
 * to the ContentOutput by name. Write drives it all: plain buttons come straight from
 * ButtonArt.Make, level signs from LevelsMenuTextures, and the rest from private builders that
 * give Canvas.Render a drawing lambda. Several panels leave empty places for controls that are
 * pictures of their own, so slot sizes here must agree with the sizes passed in Write. Within a
 * lambda later calls cover earlier ones, which fixes the order of shadow, face, icon and text.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>Images for the canvas screens: main menu panel, exit box, control-scheme panel, level panel, coin reward button.</summary>
internal static class CanvasMenuTextures
{
    public static void Write(ContentOutput o)
    {
        // Each button is made twice at the same size, so swapping the off picture for the on
        // picture does not move or resize it.
        foreach (bool lit in new[] { false, true })
        {
            string s = lit ? "on" : "off";
            o.Png($"ui/canvas/play-{s}", ButtonArt.Make(480, 200, Tone.Orange, lit, Icon.Play, "PLAY", 0.3f));
            o.Png($"ui/canvas/share-{s}", ButtonArt.Make(180, 180, Tone.Green, lit, Icon.Share, null, circle: true, iconScale: 0.5f));
            o.Png($"ui/canvas/more-games-{s}", ButtonArt.Make(180, 180, Tone.Wood, lit, Icon.Bag, null, circle: true, iconScale: 0.5f));
            o.Png($"ui/canvas/settings-{s}", ButtonArt.Make(180, 180, Tone.Steel, lit, Icon.Gear, null, circle: true, iconScale: 0.52f));
            o.Png($"ui/canvas/exit-yes-{s}", ButtonArt.Make(300, 120, Tone.Red, lit, Icon.Check, "YES", 0.34f));
            o.Png($"ui/canvas/exit-no-{s}", ButtonArt.Make(300, 120, Tone.Green, lit, Icon.Close, "NO", 0.34f));
            o.Png($"ui/canvas/close-{s}", ButtonArt.Make(120, 120, Tone.Red, lit, Icon.Close, null, circle: true, iconScale: 0.5f));
            o.Png($"ui/levels/back-{s}", ButtonArt.Make(240, 120, Tone.Wood, lit, Icon.Back, "BACK", 0.34f));
        }

        // Plain backdrop for canvas screens that bring their own panels.
        o.Png("ui/backgrounds/forest", Canvas.Render(1600, 900, c => Scenery.Forest(c, 1600, 900, 9)));
        // Here on and off mean the state of the sound, not the lighting: both pictures are unlit,
        // and tone and icon tell them apart.
        o.Png("ui/canvas/sound-on", ButtonArt.Make(180, 180, Tone.Green, false, Icon.SoundOn, null, circle: true, iconScale: 0.52f));
        o.Png("ui/canvas/sound-off", ButtonArt.Make(180, 180, Tone.Steel, false, Icon.SoundOff, null, circle: true, iconScale: 0.52f));
        // The last number picks the scene inside Promo. It does not follow the numbering in
        // AdTextures, where Ridge Rally is 3 and Sawmill Tycoon is 2.
        o.Png("ui/canvas/promo-harbour-haul", Promo("HARBOUR HAUL", "Ship it across the bay", new SKColor(0x2C, 0x6E, 0x9E), 1));
        o.Png("ui/canvas/promo-ridge-rally", Promo("RIDGE RALLY", "Mud, dust and hairpins", new SKColor(0xA6, 0x3A, 0x22), 2));
        o.Png("ui/canvas/promo-sawmill-tycoon", Promo("SAWMILL TYCOON", "Build a timber empire", new SKColor(0x4C, 0x7A, 0x2A), 3));
        o.Png("ui/canvas/exit-box", ExitBox(900, 560));

        o.Png("ui/controls/panel", ControlsPanel(1200, 700));
        // The name becomes part of the output path, while the caption is painted into the picture;
        // the two can change independently.
        foreach ((string name, Icon icon, string caption) in new[] { ("buttons", Icon.Buttons, "BUTTONS"), ("tilt", Icon.Tilt, "TILT"), ("wheel", Icon.Wheel, "WHEEL") })
        {
            // The 300 x 340 size equals the slots that ControlsPanel draws, and the plain and
            // selected versions share it so that either fits.
            o.Png($"ui/controls/option-{name}", Option(300, 340, icon, caption, false));
            o.Png($"ui/controls/selected-{name}", Option(300, 340, icon, caption, true));
        }

        o.Png("ui/levels/panel", LevelPanel(1400, 800));
        // Six signs match the two rows of three slots in LevelPanel; more levels would need more
        // slots there.
        for (int level = 1; level <= 6; level++)
        {
            o.Png($"ui/levels/level{level}", LevelsMenuTextures.LevelSign(level, false));
        }

        // The lock is 24 narrower and 20 lower than a 288 x 257 level slot, so when centred it
        // leaves 12 px at each side and 10 above and below.
        o.Png("ui/levels/lock", Lock(264, 237));
        o.Png("ui/levels/loading-sign", LoadingSign(640, 200));

        o.Png("ui/rewards/watch-video", Reward(440, 150, true));
        o.Png("ui/rewards/watch-video-disabled", Reward(440, 150, false));
    }

    /// <summary>
    /// The seed chooses the foreground and also varies the pines. The size is fixed, because the
    /// card and the offsets below are written for 360 x 240.
    /// </summary>
    private static SKImage Promo(string title, string line, SKColor hue, int seed) => Canvas.Render(360, 240, c =>
    {
        var card = new SKRect(8, 6, 352, 226);
        Paint.Shadow(c, card, 24, 7, 6, 130);
        // The border is not stroked: a full card in ink goes down first, and the art, 5 px smaller
        // on each side, covers all but its edge.
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(Paint.Round(card, 24), rim);
        }

        var art = ButtonArt.Inset(card, 5);
        var shape = Paint.Round(art, 20);
        c.Save();
        // From here to Restore everything is cut to the rounded art shape, so the scenery, sea and
        // dark band need no corners of their own.
        c.ClipRoundRect(shape, SKClipOperation.Intersect, true);
        using (var sky = Paint.Vertical(art, Palette.Lighter(hue, 0.45f), hue))
        {
            c.DrawRect(art, sky);
        }

        var rng = new Rng((ulong)seed * 97);
        Scenery.PineRow(c, art.Right, art.Bottom + 40, rng, art.Bottom - 30, 70, Palette.Darker(hue, 0.55f), 0.9f);
        switch (seed)
        {
            case 1:
                using (var sea = Paint.Fill(Palette.WithAlpha(new SKColor(0x1A, 0x44, 0x6A), 230)))
                {
                    c.DrawRect(art.Left, art.Bottom - 52, art.Width, 52, sea);
                }

                // The anchor is 48 above the bottom and the water 52 high, so the truck stands 4
                // px below the water's top edge.
                TruckArt.Draw(c, new SKPoint(art.MidX + 40, art.Bottom - 48), 0.34f, new SKColor(0x2E, 0x8C, 0xC8), Cargo.Container);
                break;
            case 2:
                TruckArt.Draw(c, new SKPoint(art.MidX + 50, art.Bottom - 24), 0.34f, new SKColor(0xE2, 0x3A, 0x2A), Cargo.Empty);
                break;
            // Any seed other than 1 or 2 lands here and gets the emblem in place of a truck.
            default:
                Logo.Emblem(c, new SKPoint(art.MidX + 90, art.Bottom - 80), 52);
                break;
        }

        // The band fades from half-dark to clear over 96 px. It lies behind the title at 36 and
        // the line at 74, which keeps light lettering readable on a light sky.
        using (var band = Paint.Vertical(new SKRect(art.Left, art.Top, art.Right, art.Top + 96), new SKColor(0, 0, 0, 130), new SKColor(0, 0, 0, 0)))
        {
            c.DrawRect(art.Left, art.Top, art.Width, 96, band);
        }

        c.Restore();
        // Text starts 18 px in, and the fit width is the art less 36, so a title that fills it
        // keeps the same margin on the right.
        Text.Centered(c, title, art.Left + 18, art.Top + 36, Text.Fit(title, Fonts.Display, 46, art.Width - 36), Fonts.Display, Palette.Cream, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        Text.Centered(c, line, art.Left + 20, art.Top + 74, 20, Fonts.BoldItalic, Palette.CreamShade, null, 0, 0.05f, SKTextAlign.Left);
        var free = new SKRect(art.Left + 14, art.Bottom - 50, art.Left + 120, art.Bottom - 14);
        using (var pill = Paint.Vertical(free, Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawRoundRect(Paint.Round(free, 18), pill);
        }

        Text.Centered(c, "FREE", free.MidX, free.MidY, 26, Fonts.Display, Palette.Cream, Palette.Ink, 0.05f);
    });

    private static SKImage ExitBox(int w, int h) => Canvas.Render(w, h, c =>
    {
        var panel = new SKRect(48, 60, w - 48, h - 56);
        PanelArt.Panel(c, panel, 1.4f);
        // The plank is centred 4 px below the panel's top edge and so stands up 48 px above it.
        // The panel starts at 60 to make room, which leaves 12 px over the plank.
        PanelArt.Plank(c, new SKPoint(w / 2f, panel.Top + 4), 460, 104, "EXIT GAME?", 1.4f, Tone.Wood);
        Icons.Draw(c, Icon.Power, new SKRect((w / 2f) - 56, panel.Top + 90, (w / 2f) + 56, panel.Top + 202), Palette.SafetyLight);
        Text.Centered(c, "Park the truck for today?", w / 2f, panel.Top + 250, 42, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
        // This line is the lower limit for text: it sits at y 365 and the panel ends at 504,
        // leaving 139 px for buttons that are 120 high.
        Text.Centered(c, "Your trucks, coins and levels are saved.", w / 2f, panel.Top + 305, 30, Fonts.Italic, Palette.CreamShade, null, 0, 0.05f);
        // The yes and no buttons sit in the lower third.
    });

    private static SKImage ControlsPanel(int w, int h) => Canvas.Render(w, h, c =>
    {
        var panel = new SKRect(48, 70, w - 48, h - 56);
        PanelArt.Panel(c, panel, 1.6f);
        PanelArt.Plank(c, new SKPoint(w / 2f, panel.Top + 4), 560, 120, "CONTROLS", 1.6f, Tone.Wood);
        Text.Centered(c, "Choose how you steer", w / 2f, panel.Top + 112, 36, Fonts.Bold, Palette.CreamShade, null, 0, 0.05f);
        // Three option slots, 300 x 340 each, centred in a row.
        using var slot = Paint.Fill(new SKColor(0, 0, 0, 55));
        for (int i = 0; i < 3; i++)
        {
            // The offset 510 is half the row: three slots of 300 plus two gaps of 60 make 1020. At
            // a width of 1200 the slots start at 90, 450 and 810.
            float x = (w / 2f) - 510 + (i * 360);
            c.DrawRoundRect(Paint.Round(new SKRect(x, panel.Top + 160, x + 300, panel.Top + 500), 30), slot);
        }
    });

    /// <summary>
    /// Selection shows in three ways: orange tone, lit face and a tick badge. The unselected face
    /// gets wood grain instead.
    /// </summary>
    private static SKImage Option(int w, int h, Icon icon, string caption, bool selected) => Canvas.Render(w, h, c =>
    {
        var face = ButtonArt.Body(c, w, h, selected ? Tone.Orange : Tone.Wood, selected, 0.16f);
        if (!selected)
        {
            // Adding the icon's number to the width gives each option a different value here, so
            // the grain need not repeat across the row.
            PanelArt.WoodGrain(c, Paint.Round(face, face.Width * 0.14f), w + (int)icon);
        }

        float s = face.Width * 0.56f;
        Icons.Draw(c, icon, new SKRect(face.MidX - (s / 2), face.Top + (face.Height * 0.12f), face.MidX + (s / 2), face.Top + (face.Height * 0.12f) + s), Palette.Cream);
        Text.Centered(c, caption, face.MidX, face.Bottom - (face.Height * 0.2f), face.Height * 0.15f, Fonts.Display, Palette.Cream, Palette.Ink, 0.06f);
        if (selected)
        {
            // The centre is 30 px in from both edges and the ring's radius is 30, so the badge
            // touches the corner's edges without crossing them. The green disc of 26 leaves a 4 px
            // ring.
            var badge = new SKPoint(face.Right - 30, face.Top + 30);
            using (var ring = Paint.Fill(Palette.Ink))
            {
                c.DrawCircle(badge, 30, ring);
            }

            using (var fill = Paint.Vertical(new SKRect(badge.X - 26, badge.Y - 26, badge.X + 26, badge.Y + 26), Palette.Leaf, Palette.Moss))
            {
                c.DrawCircle(badge, 26, fill);
            }

            Icons.Draw(c, Icon.Check, new SKRect(badge.X - 18, badge.Y - 18, badge.X + 18, badge.Y + 18), Palette.Cream, shadow: false);
        }
    });

    private static SKImage LevelPanel(int w, int h) => Canvas.Render(w, h, c =>
    {
        var panel = new SKRect(48, 74, w - 48, h - 56);
        PanelArt.Panel(c, panel, 1.8f);
        PanelArt.Plank(c, new SKPoint(w / 2f, panel.Top + 4), 620, 130, "SELECT LEVEL", 1.8f, Tone.Wood);
        // Two rows of three level slots.
        using var slot = Paint.Fill(new SKColor(0, 0, 0, 55));
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // For 1400 x 800 the columns start at 238, 558 and 878 and the rows at 170 and
                // 442. Slots of 288 x 257 then leave gaps of 32 across and 15 down, and the last
                // row ends at 699, inside the panel's 744.
                float x = (w / 2f) - 450 + (col * 320) - 12, y = panel.Top + 96 + (row * 272);
                c.DrawRoundRect(Paint.Round(new SKRect(x, y, x + 288, y + 257), 34), slot);
            }
        }
    });

    private static SKImage Lock(int w, int h) => Canvas.Render(w, h, c =>
    {
        // Margins, radius and icon follow the shorter side, so they keep their proportion if the
        // picture gets wider.
        float min = Math.Min(w, h);
        float margin = min * 0.075f;
        var body = new SKRect(margin, margin * 0.7f, w - margin, h - (margin * 1.3f));
        // The veil is partly transparent, so a sign beneath it stays visible but dimmed.
        using (var veil = Paint.Fill(new SKColor(0x10, 0x12, 0x10, 170)))
        {
            c.DrawRoundRect(Paint.Round(body, min * 0.22f), veil);
        }

        float s = min * 0.46f;
        // The icon is raised 10 px from the middle to leave room for the caption at the bottom.
        Icons.Draw(c, Icon.Lock, new SKRect(body.MidX - (s / 2), body.MidY - (s / 2) - 10, body.MidX + (s / 2), body.MidY + (s / 2) - 10), Palette.Gold);
        Text.Centered(c, "LOCKED", body.MidX, body.Bottom - 28, 30, Fonts.Display, Palette.CreamShade, Palette.Ink, 0.05f);
    });

    private static SKImage LoadingSign(int w, int h) => Canvas.Render(w, h, c =>
    {
        PanelArt.Plank(c, new SKPoint(w / 2f, h / 2f), w - 30, h - 40, "LOADING...", 1.5f, Tone.Orange);
    });

    /// <summary>
    /// The layout is a cursor: x starts at the icon and then moves past it to where both text lines
    /// begin. All sizes are shares of the face height, so the width must be ample enough for the
    /// text and the coin at the right.
    /// </summary>
    private static SKImage Reward(int w, int h, bool enabled) => Canvas.Render(w, h, c =>
    {
        Tone tone = enabled ? Tone.Green : Tone.Steel;
        var face = ButtonArt.Body(c, w, h, tone, false, 0.32f);
        float s = face.Height * 0.56f;
        float x = face.Left + (face.Height * 0.3f);
        Icons.Draw(c, Icon.Video, new SKRect(x, face.MidY - (s / 2), x + s, face.MidY + (s / 2)), enabled ? Palette.Cream : Palette.SteelLight);
        x += s + (face.Height * 0.22f);
        SKColor ink = enabled ? Palette.Cream : new SKColor(0xB8, 0xC0, 0xC4);
        Text.Centered(c, "WATCH", x, face.MidY - (face.Height * 0.2f), face.Height * 0.3f, Fonts.Display, ink, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        Text.Centered(c, "+30", x, face.MidY + (face.Height * 0.2f), face.Height * 0.36f, Fonts.Display, enabled ? Palette.Gold : ink, Palette.Ink, 0.05f, align: SKTextAlign.Left);
        Coin.Draw(c, new SKPoint(face.Right - (face.Height * 0.55f), face.MidY), face.Height * 0.3f);
        // Coin.Draw gets no disabled colour, so the veil goes on last to dull the coin along with
        // everything else.
        if (!enabled)
        {
            using var veil = Paint.Fill(new SKColor(0x20, 0x24, 0x28, 120));
            c.DrawRoundRect(Paint.Round(face, face.Height * 0.3f), veil);
        }
    });
}
