/*
 * Produces the truck selection pictures: the plate behind the coin balance, one buy button per
 * price, and the navigation buttons in unlit and lit versions. Write passes each image to the
 * ContentOutput; standard buttons come from ButtonArt.Make, while CoinPlate and PriceButton
 * compose their own inside Canvas.Render. PriceButton measures its text before drawing, because
 * the row of word, coin and number has to be centred as a whole.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>Truck selection: coin label plate, the three price buttons, and the buttons the scene picks.</summary>
internal static class CarSelectTextures
{
    public static void Write(ContentOutput o)
    {
        // Coin label (0.15 W x 0.08 H); the balance is drawn centred over it.
        o.Png("CarSelect/timerds", CoinPlate(384, 115));
        // Buy buttons (0.2 W x 0.1 H).
        foreach (int price in new[] { 500, 1000, 1500 })
        {
            // The price is in both the name and the picture, as in "500 points" with a space. A
            // changed price therefore also changes the name under which the image is found.
            o.Png($"CarSelect/{price} points", PriceButton(480, 135, price));
        }

        foreach (bool lit in new[] { false, true })
        {
            string s = lit ? "on" : "off";
            o.Png($"ui/selection/play-{s}", ButtonArt.Make(480, 203, Tone.Green, lit, Icon.Play, "DRIVE", 0.3f));
            o.Png($"ui/selection/back-{s}", ButtonArt.Make(288, 162, Tone.Wood, lit, Icon.Home, null, 0.3f, iconScale: 0.56f));
            o.Png($"ui/selection/arrow-prev-{s}", ButtonArt.Make(192, 192, Tone.Orange, lit, Icon.ChevronLeft, null, circle: true, iconScale: 0.5f));
            o.Png($"ui/selection/arrow-next-{s}", ButtonArt.Make(192, 192, Tone.Orange, lit, Icon.ChevronRight, null, circle: true, iconScale: 0.5f));
            // The tall arrows are rounded rectangles, not circles, since 192 x 216 is not square.
            o.Png($"ui/selection/arrow-prev-tall-{s}", ButtonArt.Make(192, 216, Tone.Orange, lit, Icon.ChevronLeft, null, 0.34f, iconScale: 0.52f));
            o.Png($"ui/selection/arrow-next-tall-{s}", ButtonArt.Make(192, 216, Tone.Orange, lit, Icon.ChevronRight, null, 0.34f, iconScale: 0.52f));
        }
    }

    private static SKImage CoinPlate(int w, int h) => Canvas.Render(w, h, c =>
    {
        var plate = new SKRect(6, 8, w - 6, h - 12);
        float radius = plate.Height / 2;
        Paint.Shadow(c, plate, radius, 6, 5, 130);
        using (var rim = Paint.Fill(Palette.Ink))
        {
            c.DrawRoundRect(Paint.Round(plate, radius), rim);
        }

        var face = ButtonArt.Inset(plate, 4);
        using (var fill = Paint.Vertical(face, new SKColor(0x24, 0x3A, 0x27), new SKColor(0x10, 0x1C, 0x12)))
        {
            c.DrawRoundRect(Paint.Round(face, radius - 4), fill);
        }

        Paint.Gloss(c, Paint.Round(face, radius - 4), 0.16f);
        using (var key = Paint.Stroke(Palette.WithAlpha(Palette.Gold, 140), 2.5f))
        {
            c.DrawRoundRect(Paint.Round(ButtonArt.Inset(face, 5), radius - 9), key);
        }

        // Coin and plus badge stay at the two ends so that the middle is free for the balance.
        Coin.Draw(c, new SKPoint(face.Left + (face.Height * 0.52f), face.MidY), face.Height * 0.4f);
        // Plus badge on the right: more coins come from finished levels and videos.
        var plus = new SKPoint(face.Right - (face.Height * 0.42f), face.MidY);
        using (var badge = Paint.Vertical(new SKRect(plus.X - 20, plus.Y - 20, plus.X + 20, plus.Y + 20), Palette.Leaf, Palette.Moss))
        {
            c.DrawCircle(plus, face.Height * 0.26f, badge);
        }

        using var cross = Paint.Stroke(Palette.Cream, face.Height * 0.08f);
        // This is half the length of an arm; both strokes run this far either side of the centre.
        float a = face.Height * 0.12f;
        c.DrawLine(plus.X - a, plus.Y, plus.X + a, plus.Y, cross);
        c.DrawLine(plus.X, plus.Y - a, plus.X, plus.Y + a, cross);
    });

    private static SKImage PriceButton(int w, int h, int price) => Canvas.Render(w, h, c =>
    {
        var face = ButtonArt.Body(c, w, h, Tone.Orange, false, 0.32f);
        // The invariant culture keeps the painted digits the same whatever the machine's regional
        // settings.
        string amount = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float size = face.Height * 0.6f;
        float buyWidth = Text.Width("BUY", Fonts.Display, size);
        float amountWidth = Text.Width(amount, Fonts.Display, size);
        float coinR = face.Height * 0.3f;
        float gap = face.Height * 0.22f;
        // The sum must list the same widths and gaps that x steps over below, or the row goes off
        // centre. With a face 100 high, the gaps and coin take 22 + 60 + 11 = 93, plus the two
        // measured texts.
        float total = buyWidth + gap + (coinR * 2) + (gap * 0.5f) + amountWidth;
        float x = face.MidX - (total / 2);
        SKColor outline = Palette.Darker(Palette.SafetyDeep, 0.4f);
        Text.Centered(c, "BUY", x, face.MidY, size, Fonts.Display, Palette.Cream, outline, 0.06f, align: SKTextAlign.Left);
        x += buyWidth + gap;
        using (var divider = Paint.Stroke(new SKColor(0x7A, 0x2C, 0x04, 140), 3))
        {
            // x has already passed the gap, so half a gap back puts the divider in its middle.
            c.DrawLine(x - (gap / 2), face.Top + (face.Height * 0.2f), x - (gap / 2), face.Bottom - (face.Height * 0.2f), divider);
        }

        Coin.Draw(c, new SKPoint(x + coinR, face.MidY), coinR);
        x += (coinR * 2) + (gap * 0.5f);
        Text.Centered(c, amount, x, face.MidY, size, Fonts.Display, Palette.Cream, outline, 0.06f, align: SKTextAlign.Left);
    });
}
