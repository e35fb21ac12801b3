/*
 * Lays out text in two passes over one list: the first adds lines with their widths at position
 * zero, and the second places them once the line count, and so the total height, is known.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>
/// Breaks text into lines (at newlines, and at spaces when wrapping) and places them in a
/// rectangle by the anchor. Shared by both backends so headless tests see the real layout.
/// </summary>
public static class TextLayout
{
    public const float LineHeightFactor = 1.15f;

    /// <summary>
    /// Clears the caller's list and refills it, so a list can be reused between calls.
    /// </summary>
    public static void Layout(string text, Rect rect, TextAnchor anchor, bool wordWrap, Font? font, int fontSize, FontStyle style, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        float lineHeight = fontSize * LineHeightFactor;
        int start = 0;
        // Runs one step past the end so the last paragraph is added too; empty text gives one
        // empty line.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            string paragraph = text[start..i].TrimEnd('\r');
            if (wordWrap && rect.Width > 0)
            {
                Wrap(paragraph, rect.Width, font, fontSize, style, measurer, lines);
            }
            else
            {
                lines.Add(new TextLine(paragraph, Vector2.Zero, measurer.Measure(paragraph, font, fontSize, style).X));
            }

            start = i + 1;
        }

        float total = lines.Count * lineHeight;
        // Relies on anchors being numbered row by row, three to a row: value 5 gives column 2 and
        // row 1, right and middle.
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine l = lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.XMax - l.Width,
            };
            // Rounds to whole pixels from the unrounded top, so rounding errors do not build up
            // down the lines.
            lines[i] = l with { Position = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight)) };
        }
    }

    private static void Wrap(string paragraph, float width, Font? font, int fontSize, FontStyle style, ITextMeasurer measurer, List<TextLine> lines)
    {
        // Most texts fit on one line: they keep their own string, with no piece cut out of it per word.
        float whole = measurer.Measure(paragraph, font, fontSize, style).X;
        if (whole <= width)
        {
            lines.Add(new TextLine(paragraph, Vector2.Zero, whole));
            return;
        }

        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i <= paragraph.Length; i++)
        {
            bool end = i == paragraph.Length;
            if (!end && paragraph[i] != ' ')
            {
                continue;
            }

            string candidate = paragraph[lineStart..i];
            // Breaks at the last space that fitted. With one unit per character and width 5, "aa
            // bb cc" is too long at the end, so "aa bb" is added and "cc" remains. A single word
            // wider than the rectangle has no earlier break and stays whole.
            if (measurer.Measure(candidate, font, fontSize, style).X > width && lastBreak > lineStart)
            {
                string line = paragraph[lineStart..lastBreak];
                lines.Add(new TextLine(line, Vector2.Zero, measurer.Measure(line, font, fontSize, style).X));
                // Skips the space at the break, so it starts no line.
                lineStart = lastBreak + 1;
                candidate = paragraph[lineStart..i];
            }

            if (end)
            {
                lines.Add(new TextLine(candidate, Vector2.Zero, measurer.Measure(candidate, font, fontSize, style).X));
            }

            lastBreak = i;
        }
    }
}
