using System.Numerics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>Measures text for alignment and wrapping; the windowed backend measures real glyphs.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, Font? font, int fontSize, FontStyle style);
}
