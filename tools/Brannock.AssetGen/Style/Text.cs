/*
 * Measures and draws captions, gradient titles and wrapped paragraphs with SkiaSharp fonts.
 * Callers with limited room use Fit to get a size and then pass it to a drawing method, since the
 * drawing methods do not shrink text themselves. Centered and Title stack shadow, outline and fill
 * in that order, while Paragraph draws plain fill only.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Crisp captions: filled text with a dark outline and a soft drop shadow.</summary>
internal static class Text
{
    /// <summary>Largest size not above <paramref name="size"/> at which <paramref name="text"/> fits <paramref name="maxWidth"/>.</summary>
    public static float Fit(string text, SKTypeface face, float size, float maxWidth)
    {
        using var font = new SKFont(face, size);
        float width = font.MeasureText(text);
        // Text width grows in proportion to size, so one measurement is enough: 600 units at size
        // 66 with 470 allowed gives 51.7. Empty text measures zero and keeps the requested size.
        return width <= maxWidth ? size : size * maxWidth / width;
    }

    public static float Width(string text, SKTypeface face, float size)
    {
        using var font = new SKFont(face, size);
        return font.MeasureText(text);
    }

    /// <summary>Draws text centred on (<paramref name="x"/>, <paramref name="centreY"/>), its cap height centred vertically.</summary>
    public static void Centered(SKCanvas c, string text, float x, float centreY, float size, SKTypeface face, SKColor fill,
        SKColor? outline = null, float outlineFrac = 0.09f, float shadowFrac = 0.06f, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.SubpixelAntialias, Subpixel = true };
        font.MeasureText("H", out SKRect caps);
        // Bounds are relative to the baseline with negative values above it, so a capital spanning
        // -70 to 0 puts the baseline 35 below the centre. Measuring "H" instead of the text keeps
        // captions level whatever letters they contain.
        float baseline = centreY - caps.MidY;
        if (shadowFrac > 0)
        {
            using var sp = Paint.Fill(new SKColor(0, 0, 0, 120));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.04f);
            c.DrawText(text, x, baseline + (size * shadowFrac), align, font, sp);
        }

        if (outline is { } o)
        {
            // A stroke straddles the glyph edge and the fill later covers its inner half, hence
            // the doubling. At size 50 and 0.09 the stroke is 9 wide and 4.5 remains visible.
            using var op = Paint.Stroke(o, size * outlineFrac * 2);
            c.DrawText(text, x, baseline, align, font, op);
        }

        using var fp = Paint.Fill(fill);
        c.DrawText(text, x, baseline, align, font, fp);
    }

    /// <summary>Text filled with a vertical gradient, for titles.</summary>
    public static void Title(SKCanvas c, string text, float x, float centreY, float size, SKColor top, SKColor bottom, SKColor outline, float outlineFrac = 0.07f)
    {
        using var font = new SKFont(Fonts.Display, size) { Edging = SKFontEdging.SubpixelAntialias, Subpixel = true };
        font.MeasureText("H", out SKRect caps);
        float baseline = centreY - caps.MidY;
        using (var sp = Paint.Fill(new SKColor(0, 0, 0, 140)))
        {
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f);
            c.DrawText(text, x, baseline + (size * 0.07f), SKTextAlign.Center, font, sp);
        }

        using (var op = Paint.Stroke(outline, size * outlineFrac * 2))
        {
            c.DrawText(text, x, baseline, SKTextAlign.Center, font, op);
        }

        // The gradient spans cap top to baseline, so capitals show its full range. The box's width
        // is nominal because the colours vary only vertically.
        var box = new SKRect(x - 10, baseline + caps.Top, x + 10, baseline);
        using var fp = Paint.Vertical(box, top, bottom);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, fp);
    }

    /// <summary>Left-aligned paragraph wrapped to <paramref name="width"/>; returns the y below the last line.</summary>
    public static float Paragraph(SKCanvas c, string text, float x, float y, float width, float size, SKTypeface face, SKColor color, float lineHeight = 1.35f)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.SubpixelAntialias, Subpixel = true };
        using var p = Paint.Fill(color);
        string line = "";
        float baseline = y + size;
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // The length check stops an empty line from being drawn when a single word is too
            // wide; that word gets its own line and overruns the width.
            if (font.MeasureText(candidate) > width && line.Length > 0)
            {
                c.DrawText(line, x, baseline, SKTextAlign.Left, font, p);
                baseline += size * lineHeight;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            c.DrawText(line, x, baseline, SKTextAlign.Left, font, p);
            baseline += size * lineHeight;
        }

        // Turns the next baseline back into a top edge, so the result can be passed as y for a
        // following paragraph. From y = 100 at size 20, two lines return 154; empty text returns
        // y.
        return baseline - size;
    }
}
