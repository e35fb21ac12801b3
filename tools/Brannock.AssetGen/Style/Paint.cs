/*
 * Supplies the paints and basic shapes that the other painters build on. The methods that return a
 * paint or a path hand it over to the caller, who disposes it, while the drawing methods dispose
 * their own paints and restore the canvas state they change. Colours and sizes all come from the
 * caller.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Shape helpers shared by all painters: gradients, soft shadows, glows, rounded shapes.</summary>
internal static class Paint
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient spans exactly this rectangle, and Clamp extends the end colours beyond it, so
    /// pass the bounds of the shape to be painted.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Each colour needs its own stop, from 0 at the top to 1 at the bottom, in rising order.
    /// </summary>
    public static SKPaint VerticalStops(SKRect r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Beyond the radius the outer colour continues, so a shape may be larger than the gradient.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKRoundRect Round(SKRect r, float radius) => new(r, radius, radius);

    /// <summary>A soft shadow of a rounded rectangle, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKRect r, float radius, float blur, float dy, byte alpha = 110)
    {
        using var p = Fill(new SKColor(0, 0, 0, alpha));
        // The floor of 0.5 keeps the blur valid when a tiny shape yields a value near or at zero.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        // SKRect is a struct, so this copy is moved and the caller's rectangle stays put.
        var s = r;
        s.Offset(0, dy);
        c.DrawRoundRect(Round(s, radius), p);
    }

    public static void Glow(SKCanvas c, SKRoundRect rr, SKColor color, float blur)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        c.DrawRoundRect(rr, p);
    }

    public static void ShadowPath(SKCanvas c, SKPath path, float blur, float dx, float dy, byte alpha = 110)
    {
        using var p = Fill(new SKColor(0, 0, 0, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        c.Save();
        // Moves the canvas rather than the path, which leaves the caller's path unchanged.
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A glossy highlight over the upper part of a rounded face.</summary>
    public static void Gloss(SKCanvas c, SKRoundRect face, float strength = 0.32f)
    {
        c.Save();
        // The highlight is a plain rectangle, so the clip is what keeps it within the rounded
        // corners.
        c.ClipRoundRect(face, SKClipOperation.Intersect, true);
        var r = face.Rect;
        var top = new SKRect(r.Left, r.Top, r.Right, r.Top + (r.Height * 0.52f));
        // Strength must lie between 0 and 1 to fit a byte: 0.32 gives alpha 81, which fades to
        // nothing just below the middle.
        using var p = Paint.Vertical(top, new SKColor(255, 255, 255, (byte)(255 * strength)), new SKColor(255, 255, 255, 0));
        c.DrawRect(top, p);
        c.Restore();
    }

    /// <summary>
    /// Even steps use the outer radius and odd ones the inner. Five points give ten corners 36
    /// degrees apart, and -90 puts the first tip at the top.
    /// </summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            double a = (rotationDeg + (i * 180.0 / points)) * Math.PI / 180;
            var pt = new SKPoint(centre.X + (float)(Math.Cos(a) * radius), centre.Y + (float)(Math.Sin(a) * radius));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        // The true argument closes the outline, so callers need not repeat the first point.
        path.AddPoly(points, true);
        return path;
    }
}
