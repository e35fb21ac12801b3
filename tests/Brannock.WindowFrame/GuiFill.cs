using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.WindowFrame;

/// <summary>The immediate-mode GUI draws over the canvas: a blue square half over its panel.</summary>
internal sealed class GuiFill : Behaviour
{
    protected override void OnGui() => Brannock.Platform.Gui.Gui.Fill(new Rect(120, 20, 60, 60), new Color(0f, 0f, 1f));
}
