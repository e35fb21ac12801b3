/*
 * Shrinks or grows rectangles by edge widths.
 */
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Gui;

/// <summary>Edge widths in pixels: nine-slice borders, padding, margins, overflow.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    /// <summary>
    /// Sizes are not clamped: horizontal edges totalling 12 turn a width of 10 into -2.
    /// </summary>
    public Rect Remove(Rect r) => new(r.X + Left, r.Y + Top, r.Width - Horizontal, r.Height - Vertical);

    public Rect Add(Rect r) => new(r.X - Left, r.Y - Top, r.Width + Horizontal, r.Height + Vertical);
}
