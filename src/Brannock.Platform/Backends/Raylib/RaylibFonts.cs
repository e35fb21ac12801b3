/*
 * Supplies rasterised fonts for text drawing and measures text with the same ones. Get picks the
 * face's file for a style, falls back to the default path and then to raylib's built-in font, and
 * caches the result by path and pixel size. Measure goes through Get, so measuring can also load a
 * font and needs the window open.
 */
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Resources;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Fonts rasterised per file and pixel size on first use (Latin-1), with the bold and italic faces
/// taken from the family; also the text measurer of the windowed GUI, so layout matches drawing.
/// </summary>
internal sealed class RaylibFonts : ITextMeasurer
{
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(string, int), Raylib_cs.Font> _cache = [];
    private readonly string? _fallbackPath;

    public RaylibFonts(string? fallbackPath)
    {
        _fallbackPath = fallbackPath;
    }

    public Vector2 Measure(string text, Font? font, int fontSize, FontStyle style)
    {
        if (text.Length == 0)
        {
            // Empty text still takes up one line's height, with no width.
            return new Vector2(0, fontSize * TextLayout.LineHeightFactor);
        }

        Raylib_cs.Font f = Get(font, fontSize, style);
        // Takes the requested size, not the clamped one: at 300 px the glyphs rasterised at 256
        // are scaled up by 300/256.
        Vector2 size = Rl.MeasureTextEx(f, text, fontSize, 0f);
        return size;
    }

    public Raylib_cs.Font Get(Font? font, int size, FontStyle style)
    {
        size = Math.Clamp(size, 4, 256);
        string? path = Face(font, style)?.FilePath ?? _fallbackPath;
        if (path is null)
        {
            return Rl.GetFontDefault();
        }

        if (_cache.TryGetValue((path, size), out Raylib_cs.Font cached))
        {
            return cached;
        }

        Raylib_cs.Font loaded = Rl.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            Logging.DebugLog.Error($"Font '{path}' could not be rasterised at {size} px.");
            loaded = Rl.GetFontDefault();
        }
        else
        {
            Rl.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        // The built-in font is cached after a failure too, so a bad file is tried and logged once
        // per size.
        _cache[(path, size)] = loaded;
        return loaded;
    }

    /// <summary>
    /// A missing face falls back to the regular font; bold italic tries bold, then italic, before
    /// that.
    /// </summary>
    private static Font? Face(Font? font, FontStyle style) => font is null ? null : style switch
    {
        FontStyle.Bold => font.Bold ?? font,
        FontStyle.Italic => font.Italic ?? font,
        FontStyle.BoldAndItalic => font.BoldItalic ?? font.Bold ?? font.Italic ?? font,
        _ => font,
    };

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // Skips the control codes 127 to 159. The list below adds dashes, curly quotes, the
        // bullet, the ellipsis and the euro sign, which lie above 255.
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7]);
        return [.. list];
    }
}
