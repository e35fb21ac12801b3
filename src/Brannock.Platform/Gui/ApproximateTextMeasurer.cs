/*
 * Estimates text size from per-character fractions of the font size, ignoring font and style, and
 * tracks the widest line.
 */
using System.Numerics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>Average glyph widths, for headless runs where no font is rasterised.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, Font? font, int fontSize, FontStyle style)
    {
        float w = 0f, best = 0f;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                best = MathF.Max(best, w);
                w = 0f;
                lines++;
                continue;
            }

            w += fontSize * (char.IsUpper(c) ? 0.65f : c == ' ' ? 0.28f : 0.52f);
        }

        // The last line has no newline to record it, hence the final Max: "Ab" at size 10 gives
        // 11.7 by 11.5.
        return new Vector2(MathF.Max(best, w), lines * fontSize * 1.15f);
    }
}
