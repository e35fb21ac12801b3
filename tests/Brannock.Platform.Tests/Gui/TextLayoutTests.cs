/*
 * Checks where text lines land in a rectangle, how they wrap, and how textures are fitted by scale
 * mode. The text tests pass a list that TextLayout.Layout fills with positioned lines, measured by
 * a shared approximate measurer, so no real font is needed.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Tests.Gui;

public class TextLayoutTests
{
    private static readonly ApproximateTextMeasurer Measurer = new();

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void A_line_sits_where_the_anchor_puts_it(TextAnchor anchor, float fx, float fy)
    {
        var rect = new Rect(10, 20, 400, 100);
        var lines = new List<TextLine>();
        TextLayout.Layout("hello", rect, anchor, false, null, 20, FontStyle.Normal, Measurer, lines);
        TextLine line = Assert.Single(lines);
        float height = 20 * TextLayout.LineHeightFactor;
        // The anchor's fraction shares out the space the line leaves over: 0 puts it at the start,
        // 0.5 in the middle and 1 at the end, rounded to a whole pixel.
        Assert.Equal(MathF.Round(rect.X + ((rect.Width - line.Width) * fx)), line.Position.X);
        Assert.Equal(MathF.Round(rect.Y + ((rect.Height - height) * fy)), line.Position.Y);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_every_word()
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("one two three four five six", new Rect(0, 0, 60, 200), TextAnchor.UpperLeft, true, null, 14, FontStyle.Normal, Measurer, lines);
        Assert.True(lines.Count > 1);
        // The space at a break is dropped from both lines, so joining them with single spaces
        // restores the text.
        Assert.Equal("one two three four five six", string.Join(" ", lines.Select(l => l.Text)));
        // Only lines of several words must fit, since a single word is not split even when it is
        // wider than the box.
        Assert.All(lines.Where(l => l.Text.Contains(' ', StringComparison.Ordinal)), l => Assert.True(l.Width <= 60));
        Assert.Equal(lines.OrderBy(l => l.Position.Y).Select(l => l.Text), lines.Select(l => l.Text));
    }

    [Fact]
    public void A_wrapped_text_that_fits_on_one_line_is_laid_out_without_allocating()
    {
        const string text = "one two three";
        // Room for four lines keeps the list itself from growing during the measurement.
        var lines = new List<TextLine>(4);
        // The first call absorbs one-time costs; only the second is measured. The single line at
        // the end also shows that Layout clears the list first.
        TextLayout.Layout(text, new Rect(0, 0, 400, 100), TextAnchor.UpperLeft, true, null, 14, FontStyle.Normal, Measurer, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Layout(text, new Rect(0, 0, 400, 100), TextAnchor.UpperLeft, true, null, 14, FontStyle.Normal, Measurer, lines);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A new text on screen (a clock's next second) is laid out once; cutting it into words made garbage each time.
        Assert.Equal(0, allocated);
        // The very same string instance comes back, so no substring was cut.
        Assert.Same(text, Assert.Single(lines).Text);
    }

    [Fact]
    public void Text_that_overflows_a_tiny_box_stays_on_one_line_centred_on_it()
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("02:39", new Rect(100, 20, 19, 13), TextAnchor.MiddleCenter, false, null, 23, FontStyle.Normal, Measurer, lines);
        TextLine line = Assert.Single(lines);
        Assert.True(line.Width > 19);
        // The box's centre is 100 + 19 / 2 = 109.5. Rounding the position can move the line by
        // half a pixel, hence the tolerance of 0.6.
        Assert.Equal(109.5f, line.Position.X + (line.Width / 2), 0.6f);
    }

    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0f, 0f, 1f, 1f, 0f, 0f, 200f, 100f)]
    [InlineData(ScaleMode.ScaleToFit, 0f, 0f, 1f, 1f, 50f, 0f, 100f, 100f)]
    [InlineData(ScaleMode.ScaleAndCrop, 0f, 0.25f, 1f, 0.5f, 0f, 0f, 200f, 100f)]
    public void Scale_modes_fit_a_square_texture_into_a_wide_rectangle(ScaleMode mode, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        (Rect src, Rect dst) = ScaleModeMath.Fit(mode, new Rect(0, 0, 200, 100), 64, 64);
        // ScaleToFit makes the square 100 x 100 and centres it at x = (200 - 100) / 2 = 50.
        // ScaleAndCrop fills the width, which would make it 200 high, so only the middle half is
        // used, starting at 0.25.
        Assert.Equal(new Rect(sx, sy, sw, sh), src);
        Assert.Equal(new Rect(dx, dy, dw, dh), dst);
    }
}
