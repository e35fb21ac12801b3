using System.Numerics;
using Brannock.Platform.Input;

namespace Brannock.Platform.Gui;

/// <summary>The event of the current GUI pass. Mouse positions are GUI pixels, origin top left.</summary>
public sealed class GuiEvent
{
    public GuiEventType Type { get; internal set; }

    public Vector2 MousePosition { get; internal set; }

    public int Button { get; internal set; }

    public KeyCode Key { get; internal set; }

    /// <summary>Marks the event handled so no later control reacts to it.</summary>
    public void Use()
    {
        if (Type is not (GuiEventType.Layout or GuiEventType.Repaint))
        {
            Type = GuiEventType.Used;
        }
    }

    internal void Set(GuiEventType type, Vector2 mouse, int button = 0, KeyCode key = KeyCode.None)
    {
        Type = type;
        MousePosition = mouse;
        Button = button;
        Key = key;
    }
}
