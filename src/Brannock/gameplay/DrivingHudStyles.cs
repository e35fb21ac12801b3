using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;

namespace Brannock.Gameplay;

/// <summary>
/// The looks the driving scene gives its HUD: the six driving buttons (normal picture, and the
/// pressed picture while held; a mouse merely over a button does not press it, so hover keeps the
/// normal one) and the timer text. Scene builders apply these to a
/// <see cref="GameGUI"/> before adding it.
/// </summary>
public static class DrivingHudStyles
{
    public const string Pedal = "hud/pedal";
    public const string Reverse = "hud/reverse";
    public const string Brake = "hud/brake";
    public const string SteerLeft = "hud/left";
    public const string SteerRight = "hud/right";
    public const string Horn = "hud/horn";
    public const string PressedSuffix = "-pressed";
    public const string TimerFont = "arial-bolditalic";

    /// <summary>Every texture path the driving buttons use, normal and pressed.</summary>
    public static IReadOnlyList<string> TexturePaths { get; } =
    [
        Pedal, Pedal + PressedSuffix, Reverse, Reverse + PressedSuffix, Brake, Brake + PressedSuffix,
        SteerLeft, SteerLeft + PressedSuffix, SteerRight, SteerRight + PressedSuffix, Horn, Horn + PressedSuffix,
    ];

    public static void Apply(GameGUI hud)
    {
        hud.Race = Button(Pedal);
        hud.Revers = Button(Reverse);
        hud.Handbreake = Button(Brake);
        hud.Left = Button(SteerLeft);
        hud.Right = Button(SteerRight);
        hud.Horn = Button(Horn);

        // The digits sit in the dark window of the timer plate and spill out of their tiny box; the
        // top padding lowers them from the box's top edge to the middle of that window.
        hud.labels = new GuiStyle
        {
            Name = "labels",
            Font = Resources.Load<Font>(TimerFont),
            Alignment = TextAnchor.UpperLeft,
            Padding = new RectOffset(0, 0, (int)(0.011f * Screen.Height), 0),
            Clipping = TextClipping.Overflow,
            WordWrap = false,
        };
        hud.labels.Normal.TextColor = Color.White;
    }

    public static GuiStyle Button(string path)
    {
        var style = new GuiStyle { Name = path };
        style.Normal.Background = Resources.Load<Texture2D>(path);
        style.Active.Background = Resources.Load<Texture2D>(path + PressedSuffix);
        return style;
    }
}
