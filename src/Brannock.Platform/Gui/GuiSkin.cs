/*
 * Holds the styles that Gui uses when a call names none. They start without background textures,
 * so boxes and buttons record only their text or image until one is set.
 */
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>The default styles of the immediate-mode controls.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// Used for styles whose own Font is null.
    /// </summary>
    public Font? Font { get; set; }

    public GuiStyle Box { get; set; } = new() { Name = "box", Alignment = TextAnchor.UpperCenter, Padding = new RectOffset(4, 4, 4, 4), FontSize = 14 };

    public GuiStyle Button { get; set; } = new() { Name = "button", Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(6, 6, 3, 3), FontSize = 14 };

    public GuiStyle Label { get; set; } = new() { Name = "label", Alignment = TextAnchor.UpperLeft, WordWrap = true, FontSize = 14, Padding = new RectOffset(2, 2, 2, 2) };

    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin();
        // Only the label is dimmed; other styles keep white text.
        skin.Label.Normal.TextColor = new Color(0.92f, 0.92f, 0.92f);
        return skin;
    }
}
