using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>
/// How an immediate-mode control looks: backgrounds and text colours for the normal, hover and
/// active states, font, size and style, alignment, nine-slice border, padding, overflow and clipping.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = Copy(other.Normal);
        Hover = Copy(other.Hover);
        Active = Copy(other.Active);
        Font = other.Font;
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        Border = other.Border;
        Padding = other.Padding;
        Overflow = other.Overflow;
        WordWrap = other.WordWrap;
        Clipping = other.Clipping;
        RichText = other.RichText;
    }

    public string Name { get; set; } = "";

    public GuiStyleState Normal { get; set; } = new();

    public GuiStyleState Hover { get; set; } = new();

    public GuiStyleState Active { get; set; } = new();

    public Font? Font { get; set; }

    /// <summary>Pixels; 0 means the skin's default size.</summary>
    public int FontSize { get; set; }

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Nine-slice border of the background textures, in texture pixels.</summary>
    public RectOffset Border { get; set; }

    public RectOffset Padding { get; set; }

    /// <summary>How far the background reaches beyond the control's rectangle.</summary>
    public RectOffset Overflow { get; set; }

    public bool WordWrap { get; set; }

    public TextClipping Clipping { get; set; } = TextClipping.Overflow;

    public bool RichText { get; set; }

    public static GuiStyle None { get; } = new() { Name = "none" };

    private static GuiStyleState Copy(GuiStyleState s) => new() { Background = s.Background, TextColor = s.TextColor };
}
