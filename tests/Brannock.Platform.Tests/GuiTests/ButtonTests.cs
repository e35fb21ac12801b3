/*
 * Tests GUI button behaviour for mouse, touch, a disabled GUI and a rotated matrix, with
 * components that count what their OnGui sees. A test builds the scene with a configured
 * Pressable, runs frames to let the GUI draw, moves the pointer through the host, and reads the
 * press count or the last draw list. OnGui runs more than once per frame, so a press must be
 * reported in just one of those passes.
 */
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.GuiTests;

public class ButtonTests
{
    private static readonly Rect ButtonRect = new(100, 100, 200, 80);

    [Fact]
    public void OnGui_runs_several_times_per_frame()
    {
        Recorder? r = null;
        // The assignment inside the builder hands the component to the test; the variable is null
        // until LoadScene has run.
        using var host = TestScenes.Host(("s", _ => r = new GameObject("o").AddComponent(new Recorder())));
        host.LoadScene("s");
        host.RunFrames(1);
        // Passes from the first frame are subtracted, leaving those of a single frame.
        int before = r!.Guis;
        host.RunFrames(1);
        Assert.True(r.Guis - before >= 2, $"OnGui ran {r.Guis - before} times in a frame");
    }

    [Theory]
    [InlineData(150, 120, 150, 120, 1)]
    [InlineData(150, 120, 290, 170, 1)]
    [InlineData(150, 120, 500, 500, 0)]
    [InlineData(500, 500, 150, 120, 0)]
    [InlineData(100, 100, 100, 100, 1)]
    [InlineData(300, 180, 300, 180, 0)]
    public void A_press_counts_once_when_it_begins_and_ends_on_the_button(float downX, float downY, float upX, float upY, int presses)
    {
        Pressable? p = null;
        using var host = TestScenes.Host(("s", _ => p = new GameObject("o").AddComponent(new Pressable { Area = ButtonRect })));
        host.LoadScene("s");
        host.RunFrames(1);

        host.Backend.SetMouse(new Vector2(downX, downY), true);
        host.RunFrames(3);
        // The pointer first moves while still held and is released a frame later, so the drag and
        // the release reach the GUI as separate changes.
        host.Backend.SetMouse(new Vector2(upX, upY), true);
        host.RunFrames(1);
        host.Backend.SetMouse(new Vector2(upX, upY), false);
        host.RunFrames(3);

        // The two corner cases show which edges belong to the button: (100, 100) is inside, while
        // (300, 180), the opposite corner, is outside.
        Assert.Equal(presses, p!.Presses);
    }

    [Fact]
    public void A_touch_presses_a_button_like_the_mouse()
    {
        Pressable? p = null;
        using var host = TestScenes.Host(("s", _ => p = new GameObject("o").AddComponent(new Pressable { Area = ButtonRect })));
        host.LoadScene("s");
        host.RunFrames(1);

        // The finger goes down at the button's centre and is lifted later under the same id, which
        // ties the two into one press.
        host.TouchGui(1, ButtonRect.Center);
        host.RunFrames(2);
        host.Backend.ReleaseTouch(1);
        host.RunFrames(2);

        Assert.Equal(1, p!.Presses);
    }

    [Fact]
    public void A_disabled_gui_ignores_presses()
    {
        Pressable? p = null;
        using var host = TestScenes.Host(("s", _ => p = new GameObject("o").AddComponent(new Pressable { Area = ButtonRect, Disabled = true })));
        host.LoadScene("s");
        host.RunFrames(1);
        host.Click(ButtonRect.Center);
        Assert.Equal(0, p!.Presses);
    }

    [Theory]
    [InlineData(false, false, "normal")]
    [InlineData(true, false, "hover")]
    [InlineData(true, true, "active")]
    public void The_style_state_follows_the_pointer(bool over, bool held, string expected)
    {
        var style = new GuiStyle();
        style.Normal.Background = Texture2D.Solid("normal", 1, 1, 0, 0, 0);
        style.Hover.Background = Texture2D.Solid("hover", 1, 1, 0, 0, 0);
        style.Active.Background = Texture2D.Solid("active", 1, 1, 0, 0, 0);
        using var host = TestScenes.Host(("s", _ => new GameObject("o").AddComponent(new Pressable { Area = ButtonRect, Style = style })));
        host.LoadScene("s");
        host.RunFrames(1);

        // The point (700, 500) is clear of the button, whose area ends at (300, 180).
        Vector2 at = over ? ButtonRect.Center : new Vector2(700, 500);
        host.Backend.SetMouse(at, held);
        host.RunFrames(2);

        GuiDrawCommand bg = Assert.Single(host.Backend.LastGui, c => c.Kind == GuiDrawKind.StyleBackground);
        Assert.Equal(expected, bg.Texture!.Name);
    }

    [Fact]
    public void A_missing_texture_draws_nothing()
    {
        // The component draws a null texture and then a button whose style has no backgrounds;
        // neither may leave an entry in the draw list.
        using var host = TestScenes.Host(("s", _ => new GameObject("o").AddComponent(new Pressable { Area = ButtonRect, Style = new GuiStyle(), Missing = true })));
        host.LoadScene("s");
        host.RunFrames(2);
        Assert.Empty(host.Backend.LastGui);
    }

    [Fact]
    public void A_rotated_matrix_moves_what_a_press_hits()
    {
        // Half a turn about the screen centre puts the button's mirror image under the pointer.
        Pressable? p = null;
        using var host = TestScenes.Host(("s", _ => p = new GameObject("o").AddComponent(new Pressable { Area = ButtonRect, RotateDegrees = 180f })));
        host.LoadScene("s");
        host.RunFrames(1);

        // The button's centre (200, 140) turns to (1280 - 200, 720 - 140) = (1080, 580).
        host.Click(new Vector2(1280 - ButtonRect.Center.X, 720 - ButtonRect.Center.Y));
        Assert.Equal(1, p!.Presses);
        // The unrotated place no longer hits, so the count stays at 1.
        host.Click(ButtonRect.Center);
        Assert.Equal(1, p.Presses);
    }

    /// <summary>
    /// Its settings are init-only, so a test fixes them when it builds the scene and afterwards
    /// only reads Presses.
    /// </summary>
    private sealed class Pressable : Behaviour
    {
        public Rect Area { get; init; }

        public GuiStyle Style { get; init; } = GuiStyle.None;

        public bool Disabled { get; init; }

        public bool Missing { get; init; }

        public float RotateDegrees { get; init; }

        public int Presses { get; private set; }

        protected internal override void OnGui()
        {
            if (Missing)
            {
                Platform.Gui.Gui.DrawTexture(Area, null);
            }

            if (RotateDegrees != 0f)
            {
                // The matrix must be turned before the button is handled, because it decides where
                // a press hits. The pivot is the centre of the 1280 x 720 screen.
                GuiUtility.RotateAroundPivot(RotateDegrees, new Vector2(640, 360));
            }

            // The flag is written on each pass, so it is set for this component's own button
            // whatever value it had before.
            Platform.Gui.Gui.Enabled = !Disabled;
            if (Platform.Gui.Gui.Button(Area, Style))
            {
                Presses++;
            }
        }
    }
}
