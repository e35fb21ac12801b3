using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using Brannock.Platform.Video;
using SkiaSharp;

namespace Brannock.AssetGen.Video;

/// <summary>
/// The studio intro "logo.mp4": the emblem rises and the name slides in, a little truck drives
/// along the rule under it, everything holds, then fades to black. 1280 x 720, 25 fps, 3.6 s.
/// </summary>
internal static class LogoVideo
{
    private const int W = 1280, H = 720, Fps = 25;
    private const int Frames = 90;
    private const int HoldStart = 42, HoldEnd = 66;

    public static void Write(ContentOutput o)
    {
        var writer = new Mp4MotionJpegWriter(W, H, Fps, 1);
        using SKImage backdrop = Canvas.Render(W, H, Backdrop);
        for (int f = 0; f < Frames; f++)
        {
            // Nothing moves during the hold, so it is stored once with the hold's whole duration.
            int duration = 1;
            if (f == HoldStart)
            {
                duration = HoldEnd - HoldStart;
            }
            else if (f > HoldStart && f < HoldEnd)
            {
                continue;
            }

            float t = f / (float)Fps;
            using SKImage frame = Canvas.Render(W, H, c => Paint(c, backdrop, t));
            using SKData jpeg = frame.Encode(SKEncodedImageFormat.Jpeg, 80);
            writer.AddFrame(jpeg.AsSpan(), duration);
        }

        using var stream = new MemoryStream();
        writer.WriteTo(stream);
        o.Bytes("logo.mp4", stream.ToArray());
    }

    private static float Ease(float x) => 1 - MathF.Pow(1 - Math.Clamp(x, 0, 1), 3);

    private static void Backdrop(SKCanvas c)
    {
        using (var bg = Style.Paint.Radial(new SKPoint(W / 2f, H * 0.42f), W * 0.75f, new SKColor(0x24, 0x44, 0x2A), new SKColor(0x06, 0x0E, 0x08)))
        {
            c.DrawRect(0, 0, W, H, bg);
        }

        var rng = new Rng(77);
        Scenery.PineRow(c, W, H + 200, rng, H + 30, 150, new SKColor(0x0A, 0x18, 0x0D), 0.9f);
    }

    private static void Paint(SKCanvas c, SKImage backdrop, float t)
    {
        c.DrawImage(backdrop, 0, 0);
        float emblemIn = Ease(t / 0.9f);
        float nameIn = Ease((t - 0.45f) / 0.8f);
        float subIn = Ease((t - 1.0f) / 0.6f);
        float drive = Ease((t - 0.6f) / 1.1f);

        var emblemCentre = new SKPoint(W * 0.5f, (H * 0.36f) + ((1 - emblemIn) * 60));
        c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * emblemIn)) });
        c.Translate(emblemCentre.X, emblemCentre.Y);
        c.Scale(0.7f + (0.3f * emblemIn));
        c.Translate(-emblemCentre.X, -emblemCentre.Y);
        Logo.Emblem(c, emblemCentre, 120);
        c.Restore();

        c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * nameIn)) });
        Text.Title(c, "BRANNOCK", (W * 0.5f) + ((1 - nameIn) * 220), H * 0.66f, 150, Palette.SafetyLight, Palette.SafetyDeep, Palette.Ink, 0.05f);
        c.Restore();

        // The rule under the name draws itself from the left while the truck drives along it.
        float ruleLeft = W * 0.3f, ruleRight = W * 0.7f, ruleY = H * 0.77f;
        float ruleEnd = ruleLeft + ((ruleRight - ruleLeft) * drive);
        using (var rule = Style.Paint.Stroke(Palette.WithAlpha(Palette.Sawdust, 220), 5))
        {
            if (drive > 0)
            {
                c.DrawLine(ruleLeft, ruleY, ruleEnd, ruleY, rule);
            }
        }

        if (drive > 0)
        {
            TruckArt.Draw(c, new SKPoint(ruleEnd - 40, ruleY - 3), 0.16f);
        }

        c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * subIn)) });
        Text.Centered(c, "S  T  U  D  I  O", W * 0.5f, H * 0.84f, 34, Fonts.Bold, Palette.CreamShade, null, 0, 0.04f);
        c.Restore();

        // Fade in from black over the first 0.4 s, out over the last 0.8 s.
        float black = Math.Max(1 - (t / 0.4f), Math.Clamp((t - 2.8f) / 0.76f, 0, 1));
        if (black > 0)
        {
            using var fade = Style.Paint.Fill(SKColors.Black.WithAlpha((byte)(255 * Math.Clamp(black, 0, 1))));
            c.DrawRect(0, 0, W, H, fade);
        }
    }
}
