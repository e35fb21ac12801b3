using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>The look of a control in one state: a background texture (none draws nothing) and a text colour.</summary>
public sealed class GuiStyleState
{
    public Texture2D? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;
}
