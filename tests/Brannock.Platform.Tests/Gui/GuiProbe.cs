using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Tests.Gui;

/// <summary>A component that draws one styled button each pass and counts the presses it reports.</summary>
internal sealed class GuiProbe : Behaviour
{
    public Rect ButtonRect { get; set; } = new(100, 100, 200, 80);

    public GuiStyle Style { get; set; } = new();

    public int Presses { get; private set; }

    public bool Disabled { get; set; }

    protected internal override void OnGui()
    {
        Platform.Gui.Gui.Enabled = !Disabled;
        if (Platform.Gui.Gui.Button(ButtonRect, Style))
        {
            Presses++;
        }
    }
}
