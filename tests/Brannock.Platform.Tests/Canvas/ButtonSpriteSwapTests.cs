/*
 * Checks which picture a Button draws as the pointer moves over it, presses it and finds it
 * disabled. The test builds a one-button canvas in a headless host, sets the mouse, runs a frame
 * so that the button can react, and reads the name of the drawn texture from the canvas draw list.
 * It goes through the states in sequence on one button, so each step also shows that the picture
 * of the step before has gone.
 */
using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Tests.Loop;
using CanvasRoot = Brannock.Platform.Canvas.Canvas;

namespace Brannock.Platform.Tests.Canvas;

public class ButtonSpriteSwapTests
{
    /// <summary>
    /// The pictures differ only in name, which is what the test reads back.
    /// </summary>
    private static readonly Texture2D Own = new("own", 1, 1, new byte[4]);
    private static readonly Texture2D Lit = new("lit", 1, 1, new byte[4]);
    private static readonly Texture2D Down = new("down", 1, 1, new byte[4]);

    /// <summary>
    /// Without a pressed picture the button keeps the hover one while held; without a hover picture
    /// it shows its own. Disabled, it shows its own in each case.
    /// </summary>
    [Theory]
    [InlineData(true, true, "lit", "down", "own")]
    [InlineData(true, false, "lit", "lit", "own")]
    [InlineData(false, true, "own", "down", "own")]
    public void A_button_shows_its_hover_and_pressed_pictures_while_interactable(bool withLit, bool withDown, string hovered, string pressed, string disabled)
    {
        // Set by Build when the scene loads, so it can be used only after LoadScene.
        Button? button = null;
        void Build(Scene scene)
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent(new CanvasRoot { ReferenceResolution = new Vector2(1280, 720) });
            var o = new GameObject("b", canvas.Transform);
            o.AddComponent(new RectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100)));
            o.AddComponent(new Image { Sprite = Own });
            button = o.AddComponent(new Button { HighlightedSprite = withLit ? Lit : null, PressedSprite = withDown ? Down : null });
        }

        using HeadlessHost host = TestScenes.Host(("s", Build));
        host.LoadScene("s");
        // Starts with the pointer well outside the 200 by 100 button, to see its own picture
        // first.
        host.Backend.SetMouse(new Vector2(500, 500), false);
        host.RunFrames(1);
        Assert.Equal("own", DrawnName(host));

        host.Backend.SetMouse(new Vector2(50, 50), false);
        host.RunFrames(1);
        Assert.Equal(hovered, DrawnName(host));

        host.Backend.SetMouse(new Vector2(50, 50), true);
        host.RunFrames(1);
        Assert.Equal(pressed, DrawnName(host));

        host.Backend.SetMouse(new Vector2(50, 50), false);
        // The pointer stays over the button, so a return to its own picture is due to Interactable
        // and not to the hover ending.
        button!.Interactable = false;
        host.RunFrames(1);
        Assert.Equal(disabled, DrawnName(host));
    }

    private static string? DrawnName(HeadlessHost host)
    {
        IReadOnlyList<GuiDrawCommand> draw = CanvasSystem.Current!.BuildDrawList(host.ScreenWidth, host.ScreenHeight);
        // Single throws unless exactly one texture is drawn, so a state picture must replace the
        // button's own and not be laid over it.
        return draw.Single(c => c.Kind == GuiDrawKind.Texture).Texture?.Name;
    }
}
