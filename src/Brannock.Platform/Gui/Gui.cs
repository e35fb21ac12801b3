/*
 * Turns each GUI call into input handling or draw recording, depending on the event type of the
 * current pass. Mouse passes claim and release HotControl, while the Repaint pass records draw
 * commands in call order, so later calls come later in the draw list. The state lives in the
 * current engine's GuiSystem and this class keeps none. Buttons are told apart only by call order,
 * because their ids count up from 1 in each pass; a press, its release and its repaint match only
 * if the same buttons are called in the same order.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>
/// Immediate-mode GUI calls for OnGui. Rectangles are pixels of the real screen, origin top left,
/// under the current <see cref="Matrix"/>. A button reports a press once: on the pass in which a
/// press that began on it is released on it.
/// </summary>
public static class Gui
{
    private static GuiSystem System => Loop.Engine.Current.Gui;

    public static GuiEvent CurrentEvent => System.CurrentEvent;

    public static GuiSkin Skin
    {
        get => System.Skin;
        set => System.Skin = value;
    }

    /// <summary>
    /// Goes back to true at the start of each pass and behaviour, as the matrix and colours go back
    /// to their defaults; Skin is not reset there.
    /// </summary>
    public static bool Enabled
    {
        get => System.Enabled;
        set => System.Enabled = value;
    }

    public static Color Color
    {
        get => System.Color;
        set => System.Color = value;
    }

    public static Color BackgroundColor
    {
        get => System.BackgroundColor;
        set => System.BackgroundColor = value;
    }

    public static Color ContentColor
    {
        get => System.ContentColor;
        set => System.ContentColor = value;
    }

    public static Matrix3x2 Matrix
    {
        get => System.Matrix;
        set => System.Matrix = value;
    }

    /// <summary>
    /// Zero means that no press is being tracked; ids start at 1, so zero never matches a control.
    /// </summary>
    public static int HotControl => System.HotControl;

    public static bool Button(Rect rect, GuiStyle style) => Button(rect, null, null, style);

    public static bool Button(Rect rect, string text) => Button(rect, text, null, System.Skin.Button);

    public static bool Button(Rect rect, Texture2D? image, GuiStyle style) => Button(rect, null, image, style);

    public static bool Button(Rect rect, string? text, GuiStyle style) => Button(rect, text, null, style);

    public static bool Button(Rect rect, string? text, Texture2D? image, GuiStyle style)
    {
        GuiSystem gui = System;
        // Taken before the switch so that each pass consumes one id per button, even when the
        // event is already used; skipping it would shift the ids of later buttons.
        int id = ++gui.NextControlId;
        GuiEvent e = gui.CurrentEvent;
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (gui.Enabled && rect.Contains(gui.LocalMouse()))
                {
                    gui.HotControl = id;
                    e.Use();
                }

                return false;
            case GuiEventType.MouseUp:
                if (gui.HotControl == id)
                {
                    // Cleared even when the release lands outside or the button is now disabled;
                    // otherwise the stale id would keep other controls from showing hover.
                    gui.HotControl = 0;
                    e.Use();
                    // Use changes only the event's type, so the mouse position can still be read
                    // here.
                    return gui.Enabled && rect.Contains(gui.LocalMouse());
                }

                return false;
            case GuiEventType.MouseDrag:
                if (gui.HotControl == id)
                {
                    e.Use();
                }

                return false;
            case GuiEventType.Repaint:
                DrawControl(gui, rect, text, image, style, id);
                return false;
            default:
                return false;
        }
    }

    /// <summary>True on every pass while a press that began on it is held on it.</summary>
    public static bool RepeatButton(Rect rect, GuiStyle style)
    {
        GuiSystem gui = System;
        int id = ++gui.NextControlId;
        GuiEvent e = gui.CurrentEvent;
        switch (e.Type)
        {
            // When the guard fails, control reaches the final return, so a press elsewhere is left
            // for later controls.
            case GuiEventType.MouseDown when gui.Enabled && rect.Contains(gui.LocalMouse()):
                gui.HotControl = id;
                e.Use();
                // Returned directly, without asking PointerHeld, so a press and release within one
                // frame still counts once.
                return true;
            case GuiEventType.MouseUp when gui.HotControl == id:
                gui.HotControl = 0;
                e.Use();
                return false;
            case GuiEventType.Repaint:
                DrawControl(gui, rect, null, null, style, id);
                break;
        }

        // Uses the frame's pointer rather than the event's position, so passes of other types,
        // Repaint included, also report the hold. Sliding off gives false but keeps HotControl, so
        // sliding back resumes.
        return gui.HotControl == id && gui.PointerHeld && rect.Contains(gui.LocalPointer());
    }

    public static void Label(Rect rect, string text) => Label(rect, text, System.Skin.Label);

    public static void Label(Rect rect, string text, GuiStyle style)
    {
        GuiSystem gui = System;
        // Labels and boxes take no control id, so showing one conditionally does not disturb the
        // ids of buttons after it.
        if (gui.CurrentEvent.Type == GuiEventType.Repaint)
        {
            DrawText(gui, rect, text, style, style.Normal);
        }
    }

    public static void Box(Rect rect, string? text = null) => Box(rect, text, System.Skin.Box);

    public static void Box(Rect rect, string? text, GuiStyle style)
    {
        GuiSystem gui = System;
        if (gui.CurrentEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        DrawBackground(gui, rect, style, style.Normal.Background);
        if (!string.IsNullOrEmpty(text))
        {
            DrawText(gui, rect, text, style, style.Normal);
        }
    }

    /// <summary>Draws a texture; a missing texture draws nothing.</summary>
    public static void DrawTexture(Rect rect, Texture2D? texture, ScaleMode scaleMode = ScaleMode.StretchToFill)
    {
        GuiSystem gui = System;
        if (texture is null || gui.CurrentEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        // Only the general Color tints a plain texture; BackgroundColor and ContentColor apply to
        // styled controls.
        gui.Record(new GuiDrawCommand(GuiDrawKind.Texture, rect, gui.Matrix, Tint(gui, gui.Color), texture, scaleMode, null, null, gui.CurrentClip));
    }

    /// <summary>A flat rectangle in a colour; for simple panels and overlays.</summary>
    public static void Fill(Rect rect, Color color)
    {
        GuiSystem gui = System;
        if (gui.CurrentEvent.Type == GuiEventType.Repaint)
        {
            gui.Record(new GuiDrawCommand(GuiDrawKind.Fill, rect, gui.Matrix, color * gui.Color, null, ScaleMode.StretchToFill, null, null, gui.CurrentClip));
        }
    }

    /// <summary>Clips what follows to a rectangle until <see cref="EndClip"/>.</summary>
    public static void BeginClip(Rect rect) => System.PushClip(rect);

    /// <summary>
    /// Does nothing when no clip is open; a clip left open lasts until the next pass begins.
    /// </summary>
    public static void EndClip() => System.PopClip();

    public static Vector2 MeasureText(string text, GuiStyle style)
    {
        GuiSystem gui = System;
        // Measures the text alone, without the style's padding or wrapping. A size of zero or less
        // becomes 14 here, so the result fits text drawn at 14 pixels.
        return gui.TextMeasurer.Measure(text, gui.FontFor(style), style.FontSize > 0 ? style.FontSize : 14, style.FontStyle);
    }

    private static void DrawControl(GuiSystem gui, Rect rect, string? text, Texture2D? image, GuiStyle style, int id)
    {
        Vector2 pointer = gui.LocalPointer();
        bool over = rect.Contains(pointer);
        // Normal also covers a disabled control and a held press that has slid off. Hover needs no
        // hot control and no held pointer, so dragging across other buttons does not light them
        // up.
        GuiStyleState state = style.Normal;
        if (gui.Enabled && gui.HotControl == id && over)
        {
            state = style.Active;
        }
        else if (gui.Enabled && over && gui.HotControl == 0 && !gui.PointerHeld)
        {
            state = style.Hover;
        }

        // A state without its own background falls back to the normal one, as a skin author expects.
        DrawBackground(gui, rect, style, state.Background ?? style.Normal.Background);
        if (image is not null)
        {
            // The image is fitted inside the padding and recorded after the background and before
            // the text, so the text comes last.
            gui.Record(new GuiDrawCommand(GuiDrawKind.Texture, style.Padding.Remove(rect), gui.Matrix, Tint(gui, gui.ContentColor * gui.Color), image, ScaleMode.ScaleToFit, null, null, gui.CurrentClip));
        }

        if (!string.IsNullOrEmpty(text))
        {
            DrawText(gui, rect, text, style, state);
        }
    }

    private static void DrawBackground(GuiSystem gui, Rect rect, GuiStyle style, Texture2D? background)
    {
        if (background is null)
        {
            return;
        }

        // Overflow widens only the drawn background; hit tests use the unexpanded rectangle.
        gui.Record(new GuiDrawCommand(GuiDrawKind.StyleBackground, style.Overflow.Add(rect), gui.Matrix, Tint(gui, gui.BackgroundColor * gui.Color), background, ScaleMode.StretchToFill, style, null, gui.CurrentClip));
    }

    private static void DrawText(GuiSystem gui, Rect rect, string text, GuiStyle style, GuiStyleState state)
    {
        Color c = state.TextColor * gui.ContentColor * gui.Color;
        // Clips to the full control rectangle, not the padded one, so text may run into the
        // padding before it is cut.
        Rect? clip = style.Clipping == TextClipping.Clip ? Intersect(gui.CurrentClip, rect) : gui.CurrentClip;
        gui.Record(new GuiDrawCommand(GuiDrawKind.Text, style.Padding.Remove(rect), gui.Matrix, Tint(gui, c), null, ScaleMode.StretchToFill, style, text, clip));
    }

    /// <summary>
    /// Disabled controls are drawn at half their alpha, for example 0.8 becomes 0.4.
    /// </summary>
    private static Color Tint(GuiSystem gui, Color c) => gui.Enabled ? c : c.WithAlpha(c.A * 0.5f);

    /// <summary>
    /// A null first rectangle means no clip is open, so the second one is used whole.
    /// </summary>
    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not Rect r)
        {
            return b;
        }

        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.XMax, b.XMax), y1 = MathF.Min(r.YMax, b.YMax);
        // Keeps disjoint rectangles from giving a negative size: spans 0 to 100 and 150 to 200
        // give x0 = 150 and x1 = 100, and raising x1 to 150 leaves zero width.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
