using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>
/// One thing the repaint pass drew, in GUI pixels, with the GUI matrix in force. The windowed
/// backend renders these; the headless backend keeps them for tests to read.
/// </summary>
public readonly record struct GuiDrawCommand(
    GuiDrawKind Kind,
    Rect Rect,
    Matrix3x2 Matrix,
    Color Color,
    Texture2D? Texture,
    ScaleMode ScaleMode,
    GuiStyle? Style,
    string? Text,
    Rect? Clip);
