using Brannock.Platform.Canvas;
using Brannock.Platform.Objects;

namespace Brannock.Lab;

/// <summary>Counts presses of the demo's canvas button and shows the count on it.</summary>
public sealed class DemoCounter : Behaviour
{
    public Text? Label { get; set; }

    public int Presses { get; private set; }

    public void Count()
    {
        Presses++;
        if (Label is not null)
        {
            Label.Content = $"Pressed {Presses}x";
        }
    }
}
