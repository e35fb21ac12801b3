/*
 * Pins down the arithmetic that clips GUI drawing. PixelRect turns a clip into whole screen
 * pixels, and Crop then cuts a destination rectangle to such pixels and cuts the texture source by
 * the same fractions, returning false when nothing is left.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Tests.Gui;

public class ClipCropTests
{
    private static readonly Rect Whole = new(0, 0, 1, 1);

    [Theory]
    // clip x, y, w, h → pixel rectangle on a 200 x 100 screen: edges rounded outward, kept on the screen.
    [InlineData(10.4f, 20.6f, 30.2f, 10f, 10, 20, 41, 31)]
    [InlineData(-5f, -5f, 20f, 20f, 0, 0, 15, 15)]
    [InlineData(190f, 90f, 50f, 50f, 190, 90, 200, 100)]
    [InlineData(250f, 10f, 10f, 10f, 200, 10, 200, 20)]
    public void A_clip_keeps_the_whole_pixels_it_touches_on_the_screen(float x, float y, float w, float h, int x0, int y0, int x1, int y1)
    {
        // In the first case the right edge is 10.4 + 30.2 = 40.6 and rounds up to 41, while the
        // left edge 10.4 rounds down to 10. A clip wholly past the right edge collapses to zero
        // width at x = 200.
        Assert.Equal((x0, y0, x1, y1), ClipCrop.PixelRect(new Rect(x, y, w, h), 200, 100));
    }

    [Theory]
    // destination 100 x 100 at (100, 100); pixels kept; flipped; expected source x, y, w, h and destination.
    [InlineData(0, 0, 400, 400, false, 0f, 0f, 1f, 1f, 100f, 100f, 100f, 100f)]
    [InlineData(150, 0, 400, 400, false, 0.5f, 0f, 0.5f, 1f, 150f, 100f, 50f, 100f)]
    [InlineData(0, 100, 400, 125, false, 0f, 0f, 1f, 0.25f, 100f, 100f, 100f, 25f)]
    [InlineData(0, 100, 400, 125, true, 0f, 0.75f, 1f, 0.25f, 100f, 100f, 100f, 25f)]
    [InlineData(0, 175, 400, 400, true, 0f, 0f, 1f, 0.25f, 100f, 175f, 100f, 25f)]
    [InlineData(125, 150, 175, 160, false, 0.25f, 0.5f, 0.5f, 0.1f, 125f, 150f, 50f, 10f)]
    public void The_texture_part_is_cut_by_the_same_fractions_as_the_rectangle(int x0, int y0, int x1, int y1, bool flipped, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        Assert.True(ClipCrop.Crop(Whole, new Rect(100, 100, 100, 100), (x0, y0, x1, y1), flipped, out Rect source, out Rect destination));
        // Keeping y 100 to 125 keeps the top quarter of the destination. Unflipped, that is the
        // source from 0 to 0.25; flipped, the source is counted from the other end and starts at 1
        // - 0.25 = 0.75.
        AssertClose(new Rect(sx, sy, sw, sh), source);
        AssertClose(new Rect(dx, dy, dw, dh), destination);
    }

    [Fact]
    public void A_part_of_a_texture_is_cut_inside_that_part()
    {
        // A scale-and-crop source (the middle half across) cut to its right half.
        var part = new Rect(0.25f, 0f, 0.5f, 1f);
        Assert.True(ClipCrop.Crop(part, new Rect(0, 0, 100, 50), (50, 0, 100, 50), false, out Rect source, out _));
        // Fractions apply within the given part: the start is 0.25 + 0.5 * 0.5 = 0.5 and the width
        // 0.5 * 0.5 = 0.25.
        AssertClose(new Rect(0.5f, 0f, 0.25f, 1f), source);
    }

    [Theory]
    [InlineData(0, 0, 100, 100)]
    [InlineData(200, 100, 300, 300)]
    [InlineData(150, 150, 150, 180)]
    public void Nothing_is_drawn_when_the_clip_leaves_nothing(int x0, int y0, int x1, int y1)
    {
        // The first two clips only touch a corner of the destination and the third has no width;
        // shared edges do not count as overlap.
        Assert.False(ClipCrop.Crop(Whole, new Rect(100, 100, 100, 100), (x0, y0, x1, y1), false, out _, out _));
    }

    private static void AssertClose(Rect expected, Rect actual)
    {
        // Four decimals absorb the float rounding in the divisions.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }
}
