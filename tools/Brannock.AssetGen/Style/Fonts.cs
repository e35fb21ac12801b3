/*
 * Holds the typefaces that the painters share as static state. Load must run before any text is
 * drawn, since until then each property is the platform's default face.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Typefaces loaded from the bundled font files, so the output never depends on system fonts.</summary>
internal static class Fonts
{
    private static string s_root = "";

    public static SKTypeface Regular { get; private set; } = SKTypeface.Default;

    public static SKTypeface Bold { get; private set; } = SKTypeface.Default;

    public static SKTypeface Italic { get; private set; } = SKTypeface.Default;

    public static SKTypeface BoldItalic { get; private set; } = SKTypeface.Default;

    /// <summary>Condensed display face for titles and button captions.</summary>
    public static SKTypeface Display { get; private set; } = SKTypeface.Default;

    public static void Load(string contentRoot)
    {
        // Set first, because Require builds its paths from it.
        s_root = contentRoot;
        Regular = Require("arial.ttf");
        Bold = Require("arial-bold.ttf");
        Italic = Require("arial-italic.ttf");
        BoldItalic = Require("arial-bolditalic.ttf");
        Display = Require("display-bold.otf");
    }

    private static SKTypeface Require(string file)
    {
        string path = Path.Combine(s_root, file);
        // FromFile gives null when it cannot read a font. Throwing stops the run there, where
        // going on would draw text in the default face.
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"Font missing or unreadable: {path}");
    }
}
