using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Renders a painter into a transparent premultiplied image of a given size.</summary>
internal static class Canvas
{
    public static SKImage Render(int w, int h, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot make a {w}x{h} surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }
}
