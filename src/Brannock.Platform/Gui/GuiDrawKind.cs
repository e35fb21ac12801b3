namespace Brannock.Platform.Gui;

public enum GuiDrawKind
{
    /// <summary>A texture stretched, fitted or cropped into a rectangle.</summary>
    Texture,

    /// <summary>A style background (nine-slice when the style has a border).</summary>
    StyleBackground,

    Text,

    /// <summary>A flat colour rectangle, for the platform's own overlays.</summary>
    Fill,
}
