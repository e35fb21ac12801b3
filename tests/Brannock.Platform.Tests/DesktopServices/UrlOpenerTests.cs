/*
 * Covers the services that reach outside the game or draw over it: opening links, sharing, toasts
 * and the activity spinner. They keep their state in static members, so the tests load a scene
 * first, call the service, and read that state or the last drawn GUI.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Services;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.DesktopServices;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/store/app?id=7", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("", false)]
    public void Only_absolute_https_addresses_are_opened(string url, bool accepted)
    {
        using HeadlessHost host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        // LastOpened is static, so an address accepted by an earlier case would otherwise still be
        // there when a rejected one is checked.
        UrlOpener.Reset();
        Assert.Equal(accepted, UrlOpener.Open(url));
        // The Uri is built only for accepted addresses, since the constructor throws on input such
        // as an empty string.
        Assert.Equal(accepted ? new Uri(url).AbsoluteUri : null, UrlOpener.LastOpened);
    }

    [Fact]
    public void Sharing_remembers_the_link_and_shows_a_toast_that_goes_away()
    {
        using HeadlessHost host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        ShareSheet.Share("Brannock", "https://example.com/brannock");
        Assert.Equal("Brannock https://example.com/brannock", ShareSheet.LastShared);
        host.RunFrames(1);
        Assert.Equal(ShareSheet.CopiedMessage, Toast.Current);
        Assert.Contains(host.Backend.LastGui, c => c.Text == ShareSheet.CopiedMessage);
        host.RunSeconds(3);
        Assert.Null(Toast.Current);
    }

    [Fact]
    public void The_spinner_shows_over_the_game_until_stopped_or_the_scene_changes()
    {
        using HeadlessHost host = TestScenes.Host(("a", _ => { }), ("b", _ => { }));
        host.LoadScene("a");
        ActivitySpinner.Style = SpinnerStyle.Large;
        ActivitySpinner.Start();
        host.RunFrames(2);
        Assert.True(ActivitySpinner.IsSpinning);
        // The spinner is drawn as twelve fills, and nothing else in this empty scene draws any.
        Assert.Equal(12, host.Backend.LastGui.Count(c => c.Kind == Platform.Gui.GuiDrawKind.Fill));
        // Passes when the time scale is not zero: the spinner does not pause the game.
        Assert.Equal(0, host.Engine.Clock.TimeScale == 0 ? 1 : 0);
        // Stop is not called; the scene change alone ends the spinning.
        host.LoadScene("b");
        Assert.False(ActivitySpinner.IsSpinning);
    }
}
