/*
 * Draws the artwork of the simulated ad networks in code and hands each picture to the
 * ContentOutput under a path-like name. Write is the entry point; it calls private builders, which
 * pass a drawing lambda and a pixel size to Canvas.Render. Inside a lambda the order of calls is
 * the layering, so backgrounds come first and captions and ad badges late. AdBadge and Install are
 * shared by the interstitials and the rewarded frames, while the banner draws its own smaller
 * versions. Pictures share no state: title, colours, seed or frame number all arrive as arguments.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>Creatives for the simulated ad networks: house-ad interstitials, rewarded-video frames, a banner, close and skip buttons.</summary>
internal static class AdTextures
{
    public static void Write(ContentOutput o)
    {
        o.Png("ads/admob/interstitial-harbour-haul", Interstitial("HARBOUR HAUL", "Ship containers across the bay. 60 docks, one crane, no spills!", new SKColor(0x2C, 0x6E, 0x9E), new SKColor(0x2E, 0x8C, 0xC8), "AdMob", 1));
        o.Png("ads/admob/interstitial-sawmill-tycoon", Interstitial("SAWMILL TYCOON", "Cut, plane and sell. Grow a village mill into a timber empire.", new SKColor(0x4C, 0x7A, 0x2A), Palette.Safety, "AdMob", 2));
        o.Png("ads/videonet/interstitial-ridge-rally", Interstitial("RIDGE RALLY", "Mud, dust and hairpin bends. Race the mountain before sunset.", new SKColor(0xA6, 0x3A, 0x22), new SKColor(0xE2, 0x3A, 0x2A), "VideoNet", 3));
        // RewardedFrame counts on frames 1 to 3: it treats 3 as the end card and fills its
        // progress strip in thirds. A longer sequence needs changes there as well.
        for (int frame = 1; frame <= 3; frame++)
        {
            o.Png($"ads/videonet/rewarded-{frame}", RewardedFrame(frame));
        }

        o.Png("ads/admob/banner", Banner(320, 50));
        // The double-size banner is drawn afresh, not enlarged, so its text and edges stay sharp.
        o.Png("ads/admob/banner@2x", Banner(640, 100));
        o.Png("ads/close", Close(96));
        o.Png("ads/skip", Skip(240, 84));
    }

    /// <summary>
    /// The point x, y is the top left corner, and s scales box, corner radius and lettering
    /// together. The interstitials pass 1.2, which gives a badge of 67.2 x 38.4.
    /// </summary>
    private static void AdBadge(SKCanvas c, float x, float y, float s)
    {
        var r = new SKRect(x, y, x + (56 * s), y + (32 * s));
        using (var fill = Paint.Fill(new SKColor(0xF7, 0xC5, 0x33)))
        {
            c.DrawRoundRect(Paint.Round(r, 6 * s), fill);
        }

        Text.Centered(c, "Ad", r.MidX, r.MidY, 22 * s, Fonts.Bold, new SKColor(0x20, 0x20, 0x20), null, 0, 0);
    }

    /// <summary>
    /// A corner radius of half the height gives the pill its round ends. The caption size follows
    /// the height alone (90 high gives 41.4) and is not fitted to the width, so a longer caption
    /// needs a wider rectangle.
    /// </summary>
    private static void Install(SKCanvas c, SKRect r, string caption, SKColor hue)
    {
        Paint.Shadow(c, r, r.Height / 2, 8, 6, 120);
        using (var fill = Paint.Vertical(r, Palette.Lighter(hue, 0.25f), Palette.Darker(hue, 0.1f)))
        {
            c.DrawRoundRect(Paint.Round(r, r.Height / 2), fill);
        }

        Paint.Gloss(c, Paint.Round(r, r.Height / 2), 0.28f);
        Text.Centered(c, caption, r.MidX, r.MidY, r.Height * 0.46f, Fonts.Display, Palette.Cream, Palette.Darker(hue, 0.5f), 0.05f);
    }

    /// <summary>
    /// The seed does two jobs: it picks the scene (1 the sea, 2 the yard, anything else the hill)
    /// and it feeds the Rng of the clouds and pines. Changing it to get other scenery therefore
    /// changes the scene too.
    /// </summary>
    private static SKImage Interstitial(string title, string pitch, SKColor hue, SKColor vehicle, string network, int seed) => Canvas.Render(1280, 720, c =>
    {
        // These repeat the size passed to Canvas.Render, so change both together.
        const float W = 1280, H = 720;
        using (var bg = Paint.Vertical(new SKRect(0, 0, W, H), Palette.Darker(hue, 0.55f), Palette.Darker(hue, 0.8f)))
        {
            c.DrawRect(0, 0, W, H, bg);
        }

        // Key art on the left.
        var art = new SKRect(40, 40, 700, 680);
        // The clip holds until the matching Restore after the scene. Clouds and pines are given
        // the card's right and bottom but not its left edge, so without the clip they could spill
        // outside the card.
        c.Save();
        c.ClipRoundRect(Paint.Round(art, 36), SKClipOperation.Intersect, true);
        using (var sky = Paint.Vertical(art, Palette.Lighter(hue, 0.55f), Palette.Lighter(hue, 0.1f)))
        {
            c.DrawRect(art, sky);
        }

        var rng = new Rng((ulong)seed * 1237);
        Scenery.Clouds(c, art.Right, art.Bottom, rng, false);
        Scenery.PineRow(c, art.Right, art.Bottom + 200, rng, art.Bottom - 150, 180, Palette.Darker(hue, 0.4f), 0.8f);
        if (seed == 1)
        {
            using var sea = Paint.Vertical(new SKRect(art.Left, art.Bottom - 170, art.Right, art.Bottom), new SKColor(0x2A, 0x6C, 0x9A), new SKColor(0x12, 0x36, 0x52));
            c.DrawRect(art.Left, art.Bottom - 170, art.Width, 170, sea);
            using var deck = Paint.Fill(new SKColor(0x5A, 0x44, 0x30));
            c.DrawRect(art.Left, art.Bottom - 190, art.Width * 0.8f, 26, deck);
            // The truck's anchor height is the deck's top edge, art.Bottom - 190 = 490, so the two
            // offsets have to move together.
            TruckArt.Draw(c, new SKPoint(art.MidX - 40, art.Bottom - 190), 0.95f, vehicle, Cargo.Container);
        }
        else if (seed == 2)
        {
            using var yard = Paint.Fill(new SKColor(0x9A, 0x7A, 0x52));
            c.DrawRect(art.Left, art.Bottom - 140, art.Width, 140, yard);
            Logo.Emblem(c, new SKPoint(art.MidX + 110, art.Bottom - 260), 150);
            TruckArt.Draw(c, new SKPoint(art.MidX - 80, art.Bottom - 100), 0.7f, vehicle);
        }
        else
        {
            using var dirt = Paint.Fill(new SKColor(0x8A, 0x5E, 0x3A));
            using var hill = new SKPath();
            hill.MoveTo(art.Left, art.Bottom - 120);
            // The curve bends towards its control point without touching it: the control point
            // lies at y 450, but the middle of the hill is at 0.25 * 560 + 0.5 * 450 + 0.25 * 520
            // = 495. The truck is anchored near that height, at 512.
            hill.QuadTo(art.MidX, art.Bottom - 230, art.Right, art.Bottom - 160);
            hill.LineTo(art.Right, art.Bottom);
            hill.LineTo(art.Left, art.Bottom);
            hill.Close();
            c.DrawPath(hill, dirt);
            // This inner Save and Restore limit the rotation to the truck; the card's clip stays
            // in force. A negative angle turns anticlockwise, so the right-hand end is raised.
            c.Save();
            c.RotateDegrees(-8, art.MidX, art.Bottom - 180);
            TruckArt.Draw(c, new SKPoint(art.MidX, art.Bottom - 168), 0.95f, vehicle, Cargo.Empty);
            c.Restore();
        }

        // The clip must end before the outline is drawn, or it would cut away the outer half of
        // the 4 px stroke.
        c.Restore();
        using (var frame = Paint.Stroke(new SKColor(255, 255, 255, 40), 4))
        {
            c.DrawRoundRect(Paint.Round(art, 36), frame);
        }

        float x = 750;
        // Titles differ in length, so the size comes from Text.Fit with the column width of 470.
        // With align Left, x is where the text starts, not its middle.
        Text.Centered(c, title, x, 170, Text.Fit(title, Fonts.Display, 110, 470), Fonts.Display, Palette.Cream, Palette.Ink, 0.04f, align: SKTextAlign.Left);
        for (int i = 0; i < 5; i++)
        {
            using var star = Paint.Star(new SKPoint(x + 22 + (i * 48), 262), 20, 9);
            // The fifth star is paler, in keeping with the 4.6 beside it. Star centres run from
            // 772 to 964, so the last one ends at 984, just short of the rating text at 1000.
            using var gold = Paint.Fill(i < 4 ? Palette.Gold : Palette.WithAlpha(Palette.Gold, 150));
            c.DrawPath(star, gold);
        }

        Text.Centered(c, "4.6  |  1M+ downloads", x + 250, 262, 24, Fonts.Bold, Palette.CreamShade, null, 0, 0, SKTextAlign.Left);
        Text.Paragraph(c, pitch, x, 320, 470, 32, Fonts.Regular, Palette.Cream);
        Install(c, new SKRect(x, 520, x + 460, 610), "INSTALL FREE", Palette.Safety);
        Text.Centered(c, $"Sponsored by {network}", x, 660, 20, Fonts.Italic, Palette.WithAlpha(Palette.CreamShade, 190), null, 0, 0, SKTextAlign.Left);
        AdBadge(c, 60, 60, 1.2f);
    });

    /// <summary>Frames of the rewarded video: the truck crosses the scene, then an end card names the reward.</summary>
    private static SKImage RewardedFrame(int frame) => Canvas.Render(1280, 720, c =>
    {
        // Frames 1 and 2 show the truck at 30 and then 62 percent of the width (384 and about
        // 794), which makes the movement; frame 3 is the end card.
        const float W = 1280, H = 720;
        Scenery.Forest(c, W, H, 30 + frame, dusk: frame == 3);
        if (frame < 3)
        {
            TruckArt.Draw(c, new SKPoint(W * (frame == 1 ? 0.3f : 0.62f), H * 0.8f), 0.9f, new SKColor(0xE2, 0x3A, 0x2A), Cargo.Empty);
            PanelArt.Plank(c, new SKPoint(W / 2, H * 0.14f), 640, 100, frame == 1 ? "RIDGE RALLY" : "RACE THE MOUNTAIN", 1.3f, Tone.Red);
        }
        else
        {
            // The veil has to follow the forest and precede the card, so that it darkens the scene
            // but not the reward.
            using (var dim = Paint.Fill(new SKColor(0, 0, 0, 140)))
            {
                c.DrawRect(0, 0, W, H, dim);
            }

            var card = new SKRect(W * 0.22f, H * 0.18f, W * 0.78f, H * 0.86f);
            PanelArt.Panel(c, card, 1.3f);
            PanelArt.Plank(c, new SKPoint(W / 2, card.Top + 4), 520, 96, "REWARD EARNED", 1.3f, Tone.Green);
            Coin.Draw(c, new SKPoint(W / 2 - 90, H * 0.44f), 64);
            // The amount is painted in as fixed text. The watch-video button in CanvasMenuTextures
            // shows the same +30, so change both together.
            Text.Centered(c, "+30", (W / 2) + 60, H * 0.44f, 120, Fonts.Display, Palette.Gold, Palette.Ink, 0.05f);
            Text.Centered(c, "Coins go to your wallet when the video ends", W / 2, H * 0.62f, 28, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
            Install(c, new SKRect((W / 2) - 210, H * 0.68f, (W / 2) + 210, (H * 0.68f) + 76), "GET RIDGE RALLY", new SKColor(0xC8, 0x3A, 0x22));
        }

        // Progress strip at the bottom, as a video player shows it.
        using (var track = Paint.Fill(new SKColor(255, 255, 255, 70)))
        {
            c.DrawRect(0, H - 8, W, 8, track);
        }

        using (var played = Paint.Fill(Palette.Gold))
        {
            // Multiplying the float width first avoids integer division: the strip is about 427,
            // 853 and finally the full 1280 wide.
            c.DrawRect(0, H - 8, W * frame / 3f, 8, played);
        }

        AdBadge(c, 24, 24, 1f);
        Text.Centered(c, "VideoNet", W - 24, H - 34, 20, Fonts.BoldItalic, Palette.WithAlpha(Palette.Cream, 200), null, 0, 0.05f, SKTextAlign.Right);
    });

    /// <summary>
    /// Everything scales with the height, s = h / 50, while x positions assume a width of 320
    /// units. Both sizes in Write keep that ratio; a wider one would leave bare space right of the
    /// button, which ends at 312 units.
    /// </summary>
    private static SKImage Banner(int w, int h) => Canvas.Render(w, h, c =>
    {
        float s = h / 50f;
        using (var bg = Paint.Vertical(new SKRect(0, 0, w, h), new SKColor(0x24, 0x5C, 0x88), new SKColor(0x14, 0x36, 0x52)))
        {
            c.DrawRect(0, 0, w, h, bg);
        }

        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 50), s))
        {
            // A stroke is centred on its line, so insetting by half its width keeps the whole edge
            // on the picture.
            c.DrawRect(s / 2, s / 2, w - s, h - s, edge);
        }

        TruckArt.Draw(c, new SKPoint(46 * s, 42 * s), 0.13f * s, new SKColor(0x2E, 0x8C, 0xC8), Cargo.Container);
        Text.Centered(c, "HARBOUR HAUL", 92 * s, 18 * s, 19 * s, Fonts.Display, Palette.Cream, null, 0, 0, SKTextAlign.Left);
        Text.Centered(c, "Free cargo game", 92 * s, 36 * s, 11 * s, Fonts.Bold, Palette.CreamShade, null, 0, 0, SKTextAlign.Left);
        var button = new SKRect(228 * s, 11 * s, 312 * s, 39 * s);
        using (var fill = Paint.Vertical(button, Palette.SafetyLight, Palette.SafetyDeep))
        {
            c.DrawRoundRect(Paint.Round(button, 14 * s), fill);
        }

        Text.Centered(c, "INSTALL", button.MidX, button.MidY, 15 * s, Fonts.Display, Palette.Cream, null, 0, 0);
        var badge = new SKRect(2 * s, 2 * s, 20 * s, 13 * s);
        using (var gold = Paint.Fill(Palette.Gold))
        {
            c.DrawRoundRect(Paint.Round(badge, 2 * s), gold);
        }

        Text.Centered(c, "Ad", badge.MidX, badge.MidY, 8.5f * s, Fonts.Bold, new SKColor(0x20, 0x20, 0x20), null, 0, 0);
    });

    /// <summary>
    /// At 96 px the white disc has a radius of 42.2 and the dark one 37.4, which leaves a light
    /// ring 4.8 wide. That ring keeps the button visible on dark and bright ads alike.
    /// </summary>
    private static SKImage Close(int size) => Canvas.Render(size, size, c =>
    {
        float r = size * 0.44f;
        var centre = new SKPoint(size / 2f, size / 2f);
        using (var ring = Paint.Fill(new SKColor(255, 255, 255, 230)))
        {
            c.DrawCircle(centre, r, ring);
        }

        using (var fill = Paint.Fill(new SKColor(0x1C, 0x1E, 0x20, 235)))
        {
            c.DrawCircle(centre, r - (size * 0.05f), fill);
        }

        Icons.Draw(c, Icon.Close, ButtonArt.Inset(new SKRect(0, 0, size, size), size * 0.3f), SKColors.White, shadow: false);
    });

    private static SKImage Skip(int w, int h) => Canvas.Render(w, h, c =>
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = Paint.Fill(new SKColor(0x14, 0x16, 0x18, 200)))
        {
            c.DrawRoundRect(Paint.Round(r, r.Height / 2), fill);
        }

        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 200), 3))
        {
            // Both the inset and the smaller radius are half the 3 px stroke, so the edge lies
            // inside the pill and runs parallel to its ends.
            c.DrawRoundRect(Paint.Round(ButtonArt.Inset(r, 1.5f), (r.Height / 2) - 1.5f), edge);
        }

        Text.Centered(c, "SKIP", r.MidX - (h * 0.3f), r.MidY, h * 0.46f, Fonts.Display, SKColors.White, null, 0, 0);
        // The word is shifted left and the arrow right of the middle, to balance them as a pair.
        // At 84 high the arrow's box is 33.6 square, from x 149.4 to 183.
        Icons.Draw(c, Icon.Play, new SKRect(r.MidX + (h * 0.35f), r.MidY - (h * 0.2f), r.MidX + (h * 0.75f), r.MidY + (h * 0.2f)), SKColors.White, shadow: false);
    });
}
