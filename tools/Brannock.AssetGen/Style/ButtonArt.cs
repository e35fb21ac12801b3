/*
 * Paints game buttons in layers, from back to front: glow, shadow, rim, lip, face, gloss and edge
 * line. Make renders a whole button by calling Body and then Content, and the face rectangle that
 * Body returns ties the two together: it shrinks and sinks with the state, so icon and caption
 * move with it. Shape and Inset give the layers matching outlines.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>
/// The one button look of the game: a dark rim, a coloured lip below a glossy face, a soft
/// shadow. The lit state (hover, pressed, selected) is brighter, glows warm and sits lower.
/// </summary>
internal static class ButtonArt
{
    /// <summary>Paints the button body into the whole canvas of size w x h; returns the face rectangle for content.</summary>
    public static SKRect Body(SKCanvas c, float w, float h, Tone tone, bool lit, float cornerFrac = 0.24f, bool circle = false, bool pressed = false)
    {
        float min = Math.Min(w, h);
        float margin = min * 0.075f;
        // The margins leave room for glow and shadow, with more below than above. Together they
        // equal two side margins, so a square canvas keeps a square body: 100 x 100 gives 7.5 to
        // 92.5 across and 5.25 to 90.25 down, 85 each way.
        var body = new SKRect(margin, margin * 0.7f, w - margin, h - (margin * 1.3f));
        float radius = circle ? body.Height / 2 : Math.Min(body.Width, body.Height) * cornerFrac;
        float rim = Math.Max(2f, min * 0.03f);
        // The lip is the strip left visible under the face. For a body 85 high it is about 7.2 at
        // rest, 3.0 when lit and 1.0 when pressed, and pressed wins over lit.
        float lip = body.Height * (pressed ? 0.012f : lit ? 0.035f : 0.085f);

        if (lit)
        {
            Paint.Glow(c, Shape(body, radius, circle), Palette.WithAlpha(Palette.Glow, 200), margin * 0.55f);
        }

        Paint.Shadow(c, body, radius, margin * 0.45f, margin * 0.4f, 120);

        using (var rimPaint = Paint.Fill(tone.Rim))
        {
            c.DrawRoundRect(Shape(body, radius, circle), rimPaint);
        }

        var inner = Inset(body, rim);
        // Taking the rim off the radius keeps inner and outer corners concentric; the floor at
        // zero covers a rim wider than the radius.
        float innerRadius = Math.Max(0, radius - rim);
        using (var lipPaint = Paint.Vertical(inner, Palette.Darker(tone.Lip, 0.1f), tone.Lip))
        {
            c.DrawRoundRect(Shape(inner, innerRadius, circle), lipPaint);
        }

        // The face top drops as the lip shrinks, so the face seems to travel down: for a body 85
        // high, about 1.8 when lit and 5.1 when pressed.
        float sink = pressed ? body.Height * 0.06f : lit ? lip * 0.6f : 0;
        var face = new SKRect(inner.Left, inner.Top + sink, inner.Right, inner.Bottom - lip);
        // Pressed swaps the two face colours, so the gradient runs the other way and the face
        // looks pushed in.
        SKColor top = pressed ? Palette.Lighter(tone.FaceBottom, 0.1f) : lit ? Palette.Lighter(tone.FaceTop, 0.22f) : tone.FaceTop;
        SKColor bottom = pressed ? Palette.Lighter(tone.FaceTop, 0.12f) : lit ? Palette.Lighter(tone.FaceBottom, 0.18f) : tone.FaceBottom;
        var faceShape = Shape(face, innerRadius, circle);
        using (var facePaint = Paint.Vertical(face, top, bottom))
        {
            c.DrawRoundRect(faceShape, facePaint);
        }

        Paint.Gloss(c, faceShape, lit ? 0.36f : 0.28f);
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, lit ? (byte)110 : (byte)70), Math.Max(1.2f, min * 0.012f)))
        {
            // A stroke straddles its path, so insetting by half its width keeps the line inside
            // the face.
            var e = Inset(face, edge.StrokeWidth / 2);
            c.DrawRoundRect(Shape(e, Math.Max(0, innerRadius - (edge.StrokeWidth / 2)), circle), edge);
        }

        return face;
    }

    /// <summary>A complete button with a centred icon and an optional caption below or beside it.</summary>
    public static SKImage Make(int w, int h, Tone tone, bool lit, Icon? icon, string? caption, float cornerFrac = 0.24f, bool circle = false, float iconScale = 0.62f, bool pressed = false)
    {
        return Canvas.Render(w, h, c =>
        {
            // Pressed also counts as lit here, because Body alone paints no glow for a pressed
            // button that is not lit.
            var face = Body(c, w, h, tone, lit || pressed, cornerFrac, circle, pressed);
            Content(c, face, tone, icon, caption, iconScale);
        });
    }

    /// <summary>
    /// Lays out icon and caption by which of them is given; with neither, nothing is drawn. Sizes
    /// are fractions of the face, so the layout scales with the button.
    /// </summary>
    public static void Content(SKCanvas c, SKRect face, Tone tone, Icon? icon, string? caption, float iconScale = 0.62f)
    {
        SKColor ink = tone.Text;
        SKColor outline = Palette.Darker(tone.Lip, 0.35f);
        float aspect = face.Width / face.Height;
        if (icon is { } i && caption is null)
        {
            float s = Math.Min(face.Width, face.Height) * iconScale;
            Icons.Draw(c, i, new SKRect(face.MidX - (s / 2), face.MidY - (s / 2), face.MidX + (s / 2), face.MidY + (s / 2)), ink);
        }
        else if (icon is null && caption is not null)
        {
            float size = Text.Fit(caption, Fonts.Display, face.Height * 0.62f, face.Width * 0.84f);
            Text.Centered(c, caption, face.MidX, face.MidY, size, Fonts.Display, ink, outline, 0.06f);
        }
        else if (icon is { } ic && caption is not null)
        {
            if (aspect > 1.9f)
            {
                // Wide: icon left, caption right.
                float s = face.Height * 0.58f;
                // The icon and its gap take 1.25 s. On a 200 x 80 face s is 46.4, so the caption
                // gets 172 - 58 = 114, and the centred group fills at most 86% of the face.
                float size = Text.Fit(caption, Fonts.Display, face.Height * 0.6f, (face.Width * 0.86f) - s * 1.25f);
                float total = s + (s * 0.25f) + Text.Width(caption, Fonts.Display, size);
                float x = face.MidX - (total / 2);
                Icons.Draw(c, ic, new SKRect(x, face.MidY - (s / 2), x + s, face.MidY + (s / 2)), ink);
                Text.Centered(c, caption, x + (s * 1.25f), face.MidY, size, Fonts.Display, ink, outline, 0.06f, align: SKTextAlign.Left);
            }
            else
            {
                // Tall or square: icon above, caption below.
                float s = face.Height * 0.46f;
                Icons.Draw(c, ic, new SKRect(face.MidX - (s / 2), face.Top + (face.Height * 0.1f), face.MidX + (s / 2), face.Top + (face.Height * 0.1f) + s), ink);
                float size = Text.Fit(caption, Fonts.Display, face.Height * 0.27f, face.Width * 0.84f);
                Text.Centered(c, caption, face.MidX, face.Top + (face.Height * 0.77f), size, Fonts.Display, ink, outline, 0.06f);
            }
        }
    }

    /// <summary>
    /// A circle ignores the given radius and uses half the height, so a rectangle wider than it is
    /// high becomes a pill.
    /// </summary>
    public static SKRoundRect Shape(SKRect r, float radius, bool circle) =>
        circle ? new SKRoundRect(r, r.Height / 2, r.Height / 2) : new SKRoundRect(r, radius, radius);

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
