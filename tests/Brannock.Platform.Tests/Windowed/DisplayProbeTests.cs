/*
 * Feeds chosen display and Wayland values to DisplayProbe.FindProblem and checks that the returned
 * text names the reason.
 */
using Brannock.Platform.Backends;

namespace Brannock.Platform.Tests.Windowed;

public class DisplayProbeTests
{
    /// <summary>
    /// An empty display with a Wayland name gets its own message; malformed names must be reported
    /// like an unreachable server, not throw.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "needs X11")]
    [InlineData(":4711", null, "cannot be reached")]
    [InlineData("nonsense", null, "cannot be reached")]
    [InlineData(":x.0", null, "cannot be reached")]
    public void A_missing_or_unreachable_display_is_named_instead_of_opening_a_window(string? display, string? wayland, string expected)
    {
        string? problem = DisplayProbe.FindProblem(display, wayland);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
