/*
 * Checks canvas layout, scaling, drawing and pointer handling, mostly by running a scene in a
 * headless host. In those tests a builder callback creates the objects when LoadScene runs, the
 * test sets the mouse through the host or its backend, and frames must then run before the result
 * shows in click counters, draw lists or ScreenRect. The scaling and anchor tests call the layout
 * arithmetic directly and need no host. NewCanvas and AddButton give the click tests a canvas with
 * one unit per pixel, so mouse positions and layout positions are the same numbers.
 */
using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Tests.Loop;
using CanvasRoot = Brannock.Platform.Canvas.Canvas;

namespace Brannock.Platform.Tests.Canvas;

public class CanvasTests
{
    [Fact]
    public void A_click_reaches_the_topmost_interactable_button_and_skips_a_non_interactable_one_above_it()
    {
        // The builder only runs inside LoadScene, so the list and the button variable live outside
        // it and are captured. The button is null until the scene has loaded.
        var clicks = new List<string>();
        Button? top = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            GameObject canvas = NewCanvas();
            AddButton(canvas, "bottom", new Vector2(100, 100), () => clicks.Add("bottom"));
            AddButton(canvas, "middle", new Vector2(100, 100), () => clicks.Add("middle"));
            top = AddButton(canvas, "top", new Vector2(100, 100), () => clicks.Add("top"));
            // All three buttons share one rectangle and later siblings lie on top, so this one
            // would win the click if it were interactable.
            top.Interactable = false;
        });
        host.LoadScene("s");
        host.RunFrames(1);

        host.Click(new Vector2(100, 100));
        // The click falls through the disabled button to the next one down and stops there:
        // "bottom" is covered by "middle" and gets nothing.
        Assert.Equal(["middle"], clicks);

        top!.Interactable = true;
        host.Click(new Vector2(100, 100));
        Assert.Equal(["middle", "top"], clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_or_on_a_hidden_panel_calls_nothing()
    {
        int clicks = 0;
        GameObject? panel = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            GameObject canvas = NewCanvas();
            panel = new GameObject("panel", canvas.Transform);
            // The panel fills the canvas, so the button's position inside it is still its position
            // on the screen.
            panel.AddComponent(new RectTransform().Stretch());
            AddButton(panel, "b", new Vector2(100, 100), () => clicks++);
        });
        host.LoadScene("s");
        host.Backend.SetMouse(new Vector2(100, 100), true);
        host.RunFrames(1);
        // The press landed on the button but the release lands at (400, 400), well outside its 80
        // by 40 area, so the pair does not make a click.
        host.Backend.SetMouse(new Vector2(400, 400), false);
        host.RunFrames(1);
        Assert.Equal(0, clicks);

        // Only the parent is deactivated; the button itself stays active, which shows that hiding
        // a panel also takes its children out of hit testing.
        panel!.SetActive(false);
        host.Click(new Vector2(100, 100));
        Assert.Equal(0, clicks);

        // Showing the panel again and getting a click proves that the zero above came from the
        // hiding and not from a badly placed button.
        panel.SetActive(true);
        host.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_opaque_image_over_a_button_takes_the_click()
    {
        int clicks = 0;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            GameObject canvas = NewCanvas();
            AddButton(canvas, "b", new Vector2(100, 100), () => clicks++);
            var cover = new GameObject("cover", canvas.Transform);
            cover.AddComponent(new RectTransform().Stretch());
            // The cover has no button, yet as a later sibling it lies above one and its image
            // absorbs the click instead of letting it through.
            cover.AddComponent(new Image { Color = Color.Black });
        });
        host.LoadScene("s");
        host.Click(new Vector2(100, 100));
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(1600, 960, 2f)]
    [InlineData(1280, 480, 1.2649f)]
    public void A_canvas_scales_from_its_reference_resolution(int width, int height, float expected)
    {
        var canvas = new CanvasRoot { ReferenceResolution = new Vector2(800, 480), MatchWidthOrHeight = 0.5f };
        // With a match of 0.5 the two ratios are blended by their geometric mean. For 1280 x 480
        // they are 1280 / 800 = 1.6 and 480 / 480 = 1, giving sqrt(1.6 * 1) = 1.2649, where a
        // plain average would give 1.3.
        Assert.Equal(expected, canvas.ScaleFor(width, height), 3);
    }

    [Fact]
    public void Anchors_and_pivot_place_an_element_in_its_parent()
    {
        var parent = new Rect(0, 0, 800, 480);
        var topRight = new RectTransform().Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(230, 150));
        // With no pivot passed, the element hangs by the same corner it is anchored to: x = 800 -
        // 16 - 230 = 554, and y = 16 because y grows downwards.
        Assert.Equal(new Rect(554, 16, 230, 150), topRight.Layout(parent));
        var stretched = new RectTransform().Stretch(10, 20, 30, 40);
        // The four insets are left, top, right and bottom: the width is 800 - 10 - 30 = 760 and
        // the height 480 - 20 - 40 = 420.
        Assert.Equal(new Rect(10, 20, 760, 420), stretched.Layout(parent));
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_tints_a_pressed_button()
    {
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            GameObject canvas = NewCanvas();
            AddButton(canvas, "b", new Vector2(100, 100), () => { });
            // The label is made a child of the button, so hierarchy order puts its text after, and
            // therefore over, the button's fill.
            var label = new GameObject("label", canvas.Transform.Find("b"));
            label.AddComponent(new RectTransform().Stretch());
            label.AddComponent(new Text { Content = "Play" });
        });
        host.LoadScene("s");
        // The button stays held while the list is built, since the pressed tint lasts only as long
        // as the press.
        host.Backend.SetMouse(new Vector2(100, 100), true);
        host.RunFrames(1);
        var draw = CanvasSystem.Current!.BuildDrawList(host.ScreenWidth, host.ScreenHeight);
        Assert.Equal([Platform.Gui.GuiDrawKind.Fill, Platform.Gui.GuiDrawKind.Text], draw.Select(d => d.Kind));
        // A fresh Button supplies the default pressed colour, so the test does not repeat its
        // value.
        Assert.Equal(new Button().PressedColor, draw[0].Color);
        Assert.Equal("Play", draw[1].Text);
    }

    [Fact]
    public void A_headless_frame_draws_the_canvas_and_clicks_its_button_in_the_pointer_step_right_after_the_poll()
    {
        var events = new List<string>();
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            GameObject canvas = NewCanvas();
            AddButton(canvas, "b", new Vector2(100, 100), () => events.Add("click"));
            var label = new GameObject("label", canvas.Transform.Find("b"));
            label.AddComponent(new RectTransform().Stretch());
            label.AddComponent(new Text { Content = "Play" });
        });
        host.LoadScene("s");
        host.Backend.SetMouse(new Vector2(100, 100), true);
        host.RunFrames(1);

        // Nothing asked for the list: the frame built and drew it, with the press's tint.
        Assert.Equal([Platform.Gui.GuiDrawKind.Fill, Platform.Gui.GuiDrawKind.Text], host.Backend.LastCanvas.Select(d => d.Kind));
        Assert.Equal(new Button().PressedColor, host.Backend.LastCanvas[0].Color);
        Assert.Equal("Play", host.Backend.LastCanvas[1].Text);

        // The recorder is added after the press frame, so the list holds only what happens in the
        // release frame.
        host.Engine.AddModule(new StageRecorder(events));
        host.Backend.SetMouse(new Vector2(100, 100), false);
        host.RunFrames(1);
        // A stage's name is recorded once that stage has finished. "click" standing between
        // "PollInput" and "CanvasPointer" therefore means the listener ran during the
        // CanvasPointer stage, before Time.
        Assert.Equal(["PollInput", "click", "CanvasPointer", "Time"], events.Take(4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_over_the_gui_is_drawn_after_the_guis_own_drawing_and_one_under_it_is_not_in_the_gui_list(bool overGui)
    {
        // The panel's colour differs from the one the GUI script uses, so the order of colours in
        // the list tells which was drawn first.
        var panelColour = new Color(0.2f, 0.4f, 0.6f);
        using HeadlessHost host = TestScenes.Host(("s", _ =>
        {
            new GameObject("hud").AddComponent(new FillsTheScreen());
            var canvas = new GameObject("canvas");
            canvas.AddComponent(new CanvasRoot { ScaleWithScreenSize = false, OverGui = overGui });
            var panel = new GameObject("panel", canvas.Transform);
            panel.AddComponent(new RectTransform().Stretch());
            panel.AddComponent(new Image { Color = panelColour });
        }
        ));
        host.LoadScene("s");
        host.RunFrames(2);

        // Filtering to fills leaves one entry from the GUI script and, only when the canvas is
        // over the GUI, one from the panel after it.
        List<Color> fills = host.Backend.LastGui.Where(c => c.Kind == Platform.Gui.GuiDrawKind.Fill).Select(c => c.Color).ToList();
        Assert.Equal(overGui ? [FillsTheScreen.Colour, panelColour] : [FillsTheScreen.Colour], fills);
    }

    [Theory]
    [InlineData(1024, 768, 0f, 0f, 0f, 1024f, 576f)]
    [InlineData(1024, 768, 0.5f, 0f, 96f, 1024f, 576f)]
    [InlineData(2560, 1080, 0.5f, 320f, 0f, 1920f, 1080f)]
    [InlineData(2560, 1080, 0f, 0f, 0f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.5f, 0f, 0f, 1280f, 720f)]
    public void An_element_that_fits_an_aspect_is_the_largest_such_rectangle_placed_by_its_alignment(int width, int height, float align, float x, float y, float w, float h)
    {
        RectTransform? fitted = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent(new CanvasRoot { ScaleWithScreenSize = false });
            var area = new GameObject("area", canvas.Transform);
            // Stretch first gives the element the whole canvas, then the aspect shrinks it. At
            // 1024 x 768 the width limits it: 1024 * 9 / 16 = 576 high, leaving 192, of which an
            // alignment of 0.5 puts 96 above. At 2560 x 1080 the height limits it to 1920 wide,
            // leaving 640 and so 320 on the left.
            fitted = area.AddComponent(new RectTransform { FitAspect = 16f / 9f, FitAlign = new Vector2(align, align) }.Stretch());
        });
        host.Backend.ScreenWidth = width;
        host.Backend.ScreenHeight = height;
        host.LoadScene("s");
        host.RunFrames(1);

        // The rectangle is read after a frame has run with the new screen size, which was set
        // before the scene loaded.
        Assert.Equal(new Rect(x, y, w, h), fitted!.ScreenRect);
    }

    /// <summary>An immediate-mode GUI that draws one flat rectangle over the screen.</summary>
    private sealed class FillsTheScreen : Behaviour
    {
        public static readonly Color Colour = new(0.9f, 0.1f, 0.1f);

        /// <summary>
        /// The rectangle covers only 50 by 50 pixels at the top left, which is enough because the
        /// test compares colours and not areas.
        /// </summary>
        protected internal override void OnGui() => Platform.Gui.Gui.Fill(new Rect(0, 0, 50, 50), Colour);
    }

    private static GameObject NewCanvas()
    {
        var canvas = new GameObject("canvas");
        // Turning scaling off keeps one canvas unit equal to one pixel; otherwise the mouse
        // positions in the tests would miss the buttons on a screen of another size.
        canvas.AddComponent(new CanvasRoot { ScaleWithScreenSize = false });
        return canvas;
    }

    private static Button AddButton(GameObject parent, string name, Vector2 centre, Action onClick)
    {
        var o = new GameObject(name, parent.Transform);
        // Anchored to the top-left corner with a pivot of one half, the button is centred on the
        // given point: (100, 100) covers x from 60 to 140 and y from 80 to 120.
        o.AddComponent(new RectTransform().Place(Vector2.Zero, centre, new Vector2(80, 40), new Vector2(0.5f, 0.5f)));
        // The image supplies the Fill entry that the draw list tests expect and that takes the
        // pressed tint.
        o.AddComponent(new Image());
        Button b = o.AddComponent(new Button());
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Writes into the caller's own list, so stage names and click events end up interleaved in the
    /// order they happened.
    /// </summary>
    private sealed class StageRecorder(List<string> events) : Platform.Loop.IEngineModule
    {
        public void AfterStage(Platform.Loop.FrameStage stage) => events.Add(stage.ToString());

        public void OnSceneChanging()
        {
        }
    }
}
