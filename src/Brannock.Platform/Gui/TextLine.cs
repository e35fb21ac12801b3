using System.Numerics;

namespace Brannock.Platform.Gui;

/// <summary>One laid-out line of text: its characters and its top-left corner in GUI pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
