/*
 * Pins how layout values made for an 800 × 480 screen scale to the real one, including the pixels
 * lost to truncation, so that any change in rounding shows up.
 */
using Brannock.State;

namespace Brannock.Tests.State;

public class ScreenScalingTests
{
    /// <summary>
    /// One unit at 1920 wide is 2.4 pixels and becomes 2.
    /// </summary>
    [Theory]
    [InlineData(590f, 1280, 944)]
    [InlineData(1f, 1280, 1)]
    [InlineData(1f, 1920, 2)]
    [InlineData(0f, 1280, 0)]
    [InlineData(800f, 1280, 1280)]
    public void Float_width(float value, int screenWidth, int expected) =>
        Assert.Equal(expected, ScreenScaling.FloatWidth(value, screenWidth));

    [Fact]
    public void Float_width_is_the_identity_on_an_800_pixel_screen()
    {
        for (int v = 0; v <= 800; v++)
        {
            Assert.Equal(v, ScreenScaling.FloatWidth(v, 800));
        }
    }

    /// <summary>
    /// Even at 480 high, 40 gives 39: the float result falls just short of the whole number and is
    /// cut.
    /// </summary>
    [Theory]
    [InlineData(110f, 720, 165)]
    [InlineData(40f, 480, 39)]
    [InlineData(5f, 480, 4)]
    [InlineData(480f, 720, 720)]
    public void Float_height(float value, int screenHeight, int expected) =>
        Assert.Equal(expected, ScreenScaling.FloatHeight(value, screenHeight));

    /// <summary>
    /// The percentage is truncated first, then the pixels: 110 of 480 is 22%, and 22% of 720 is
    /// 158.4, so 158. Values under 1%, such as 4, vanish.
    /// </summary>
    [Theory]
    [InlineData(110, 720, 158)]
    [InlineData(480, 720, 720)]
    [InlineData(1, 720, 0)]
    [InlineData(4, 720, 0)]
    [InlineData(180, 1080, 399)]
    [InlineData(410, 1080, 918)]
    [InlineData(110, 480, 105)]
    [InlineData(180, 480, 177)]
    [InlineData(300, 480, 297)]
    public void Whole_percent_height(int value, int screenHeight, int expected) =>
        Assert.Equal(expected, ScreenScaling.WholePercentHeight(value, screenHeight));

    /// <summary>
    /// The shorter side is divided by the ratio: 720 / 22 = 32.7, cut to 32.
    /// </summary>
    [Theory]
    [InlineData(22, 1280, 720, 32)]
    [InlineData(22, 720, 1280, 32)]
    [InlineData(7, 1920, 1080, 154)]
    public void Integer_font_size_uses_the_shorter_side(int ratio, int w, int h, int expected) =>
        Assert.Equal(expected, ScreenScaling.IntegerFontSize(ratio, w, h));

    [Theory]
    [InlineData(22f, 1280, 720, 32)]
    [InlineData(22f, 720, 1280, 32)]
    [InlineData(7.5f, 1280, 720, 96)]
    [InlineData(3f, 800, 480, 160)]
    public void Float_font_size_uses_the_shorter_side(float ratio, int w, int h, int expected) =>
        Assert.Equal(expected, ScreenScaling.FloatFontSize(ratio, w, h));
}
