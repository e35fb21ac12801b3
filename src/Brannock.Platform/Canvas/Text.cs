/*
 * Holds a canvas text's settings and copies them into one reused GuiStyle on request, so a later
 * StyleFor call changes the style returned earlier.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Canvas;

/// <summary>A text in its rectangle; its size is in canvas units and scales with the canvas.</summary>
public sealed class Text : Graphic
{
    private readonly GuiStyle _style = new() { Name = "canvas text" };

    public Text()
    {
        // Overrides the base default so that a label does not stop the pointer from reaching a
        // button beneath it.
        RaycastTarget = false;
    }

    public string Content { get; set; } = "";

    public Font? Font { get; set; }

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool WordWrap { get; set; } = true;

    internal GuiStyle StyleFor(float scale)
    {
        _style.Font = Font;
        // Rounds to whole pixels, at least 1: 14 units at scale 1.5 give 21.
        _style.FontSize = Math.Max(1, (int)MathF.Round(FontSize * scale));
        _style.FontStyle = FontStyle;
        _style.Alignment = Alignment;
        _style.WordWrap = WordWrap;
        return _style;
    }
}
