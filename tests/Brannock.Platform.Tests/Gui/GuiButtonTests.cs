/*
 * Tests the styled GUI button through GuiProbe, which draws one button per pass and counts the
 * presses reported to it. HostWithProbe loads a scene holding the probe; a test then moves the
 * mouse, runs frames, and reads either the press count or the background texture in the last GUI
 * draw list. The button covers x from 100 to 300 and y from 100 to 180, which the chosen mouse
 * positions rely on.
 */
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Gui;

public class GuiButtonTests
{
    /// <summary>
    /// Each look has its own texture name, so a test can tell the drawn state from Texture.Name.
    /// </summary>
    private static readonly Texture2D NormalTex = Texture2D.Solid("normal", 2, 2, 10, 10, 10);
    private static readonly Texture2D HoverTex = Texture2D.Solid("hover", 2, 2, 20, 20, 20);
    private static readonly Texture2D ActiveTex = Texture2D.Solid("active", 2, 2, 30, 30, 30);

    [Theory]
    [InlineData(150f, 120f, 1)]
    [InlineData(500f, 400f, 0)]
    [InlineData(299f, 179f, 1)]
    [InlineData(300f, 120f, 0)]
    public void A_press_counts_once_and_only_when_released_on_the_button(float upX, float upY, int expected)
    {
        using HeadlessHost host = HostWithProbe(out GuiProbe probe);
        host.Backend.SetMouse(new Vector2(150, 120), true);
        host.RunFrames(3);
        // Three frames of holding report nothing; the press is counted on release.
        Assert.Equal(0, probe.Presses);
        host.Backend.SetMouse(new Vector2(upX, upY), false);
        host.RunFrames(3);
        // The right and bottom edges are outside: a release at (299, 179) counts, and one at x =
        // 300 does not.
        Assert.Equal(expected, probe.Presses);
    }

    [Fact]
    public void A_press_that_began_elsewhere_is_not_a_press_of_the_button()
    {
        using HeadlessHost host = HostWithProbe(out GuiProbe probe);
        host.Backend.SetMouse(new Vector2(600, 500), true);
        host.RunFrames(1);
        // The mouse slides onto the button while already held, so the release below happens on it,
        // but the press does not belong to it.
        host.Backend.SetMouse(new Vector2(150, 120), true);
        host.RunFrames(1);
        host.Backend.SetMouse(new Vector2(150, 120), false);
        host.RunFrames(1);
        Assert.Equal(0, probe.Presses);
    }

    [Fact]
    public void A_button_drawn_while_the_gui_is_disabled_reports_nothing_and_draws_faded()
    {
        using HeadlessHost host = HostWithProbe(out GuiProbe probe);
        // The probe reads this flag on each pass, so setting it after the scene has loaded still
        // takes effect.
        probe.Disabled = true;
        host.Click(new Vector2(150, 120));
        Assert.Equal(0, probe.Presses);
        GuiDrawCommand background = host.Backend.LastGui.Single(c => c.Kind == GuiDrawKind.StyleBackground);
        Assert.Equal("normal", background.Texture!.Name);
        // Disabled drawing keeps the normal texture and halves the alpha.
        Assert.Equal(0.5f, background.Color.A, 3);
    }

    [Theory]
    [InlineData(600f, 500f, false, "normal")]
    [InlineData(150f, 120f, false, "hover")]
    [InlineData(150f, 120f, true, "active")]
    public void The_background_follows_the_pointer_state(float x, float y, bool held, string expected)
    {
        using HeadlessHost host = HostWithProbe(out _);
        host.Backend.SetMouse(new Vector2(x, y), held);
        // The frames run before the list is read, so it shows the button under the new pointer
        // state.
        host.RunFrames(2);
        GuiDrawCommand background = Assert.Single(host.Backend.LastGui, c => c.Kind == GuiDrawKind.StyleBackground);
        Assert.Equal(expected, background.Texture!.Name);
    }

    [Fact]
    public void A_held_press_that_slides_off_shows_the_normal_look_and_no_other_button_hovers()
    {
        using HeadlessHost host = HostWithProbe(out GuiProbe probe);
        host.Backend.SetMouse(new Vector2(150, 120), true);
        host.RunFrames(1);
        host.Backend.SetMouse(new Vector2(600, 500), true);
        host.RunFrames(1);
        // The button still owns the press, but with the pointer away it shows neither the active
        // nor the hover look.
        Assert.Equal("normal", host.Backend.LastGui.Single(c => c.Kind == GuiDrawKind.StyleBackground).Texture!.Name);
        host.Backend.SetMouse(new Vector2(600, 500), false);
        host.RunFrames(1);
        Assert.Equal(0, probe.Presses);
    }

    [Fact]
    public void Missing_textures_draw_nothing_and_do_not_throw()
    {
        // The style has no backgrounds at all, and the second object draws a texture that fails to
        // load, so both ways of lacking a texture are covered.
        var style = new GuiStyle();
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            new GameObject("probe").AddComponent(new GuiProbe { Style = style });
            new GameObject("drawer").AddComponent(new TextureDrawer());
        });
        host.LoadScene("s");
        host.Backend.SetMouse(new Vector2(150, 120), true);
        host.RunFrames(2);
        // A missing resource loads as null rather than throwing.
        Assert.Null(Platform.Resources.Resources.Load<Texture2D>("no/such/texture"));
        Assert.Empty(host.Backend.LastGui);
        // Skipping the drawing must also not be logged as an error.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Logging.LogLevel.Error);
    }

    private static HeadlessHost HostWithProbe(out GuiProbe probe)
    {
        var style = new GuiStyle();
        style.Normal.Background = NormalTex;
        style.Hover.Background = HoverTex;
        style.Active.Background = ActiveTex;
        // A lambda cannot capture an out parameter, so the probe is held in a local and handed to
        // the caller at the end.
        GuiProbe made = new() { Style = style };
        HeadlessHost host = TestScenes.Host(("s", _ => new GameObject("probe").AddComponent(made)));
        host.LoadScene("s");
        probe = made;
        // The host is handed over undisposed; the calling test disposes it.
        return host;
    }

    private sealed class TextureDrawer : Behaviour
    {
        protected internal override void OnGui() => Platform.Gui.Gui.DrawTexture(new Mathematics.Rect(0, 0, 100, 100), Platform.Resources.Resources.Load<Texture2D>("missing"));
    }
}
