using Brannock.Gameplay;

namespace Brannock.Tests.Gameplay;

public class TimerFormatTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(61, "01:01")]
    [InlineData(159, "02:39")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    [InlineData(3725, "02:05")]
    public void FormatTime_shows_minutes_within_the_hour_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, TimerFormat.FormatTime(seconds));

    [Fact]
    public void FormatTime_hands_out_the_same_text_each_pass()
    {
        // The HUD formats on every GUI pass; a new string each time would be garbage every frame.
        Assert.Same(TimerFormat.FormatTime(97), TimerFormat.FormatTime(97));
    }
}
