namespace Brannock.Platform.Gui;

public enum GuiEventType
{
    Layout,
    Repaint,
    MouseDown,
    MouseUp,
    MouseDrag,
    MouseMove,
    KeyDown,
    KeyUp,
    ScrollWheel,

    /// <summary>A control handled the event; later controls see it as used.</summary>
    Used,
}
