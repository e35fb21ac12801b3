/*
 * Selects how text is measured and drawn; unset styles use Normal.
 */
namespace Brannock.Platform.Gui;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
