using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Gui;

/// <summary>
/// A textured or flat rectangle cut to a whole-pixel clip rectangle: the same pixels a scissor would leave, drawn
/// without one. Changing the scissor makes the drawing layer send its batch to the driver; a clipped disc of strips
/// (the minimap) would otherwise cost a batch per strip.
/// </summary>
internal static class ClipCrop
{
    /// <summary>The whole-pixel rectangle a clip keeps on a screen: its edges rounded outward, inside the screen.</summary>
    public static (int X0, int Y0, int X1, int Y1) PixelRect(Rect clip, int screenWidth, int screenHeight)
    {
        int x0 = Math.Clamp((int)MathF.Floor(clip.X), 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Floor(clip.Y), 0, screenHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(clip.XMax), 0, screenWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(clip.YMax), 0, screenHeight);
        return (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>
    /// Cuts <paramref name="destination"/> to the pixel rectangle and the texture part <paramref name="source"/> (in 0…1)
    /// by the same fractions; a vertically flipped texture shows its rows bottom up, so the cut rows come off the other
    /// end. False when nothing of the rectangle is left.
    /// </summary>
    public static bool Crop(Rect source, Rect destination, (int X0, int Y0, int X1, int Y1) pixels, bool flippedRows, out Rect croppedSource, out Rect croppedDestination)
    {
        croppedSource = source;
        croppedDestination = destination;
        float x0 = MathF.Max(destination.X, pixels.X0), x1 = MathF.Min(destination.XMax, pixels.X1);
        float y0 = MathF.Max(destination.Y, pixels.Y0), y1 = MathF.Min(destination.YMax, pixels.Y1);
        if (!(x1 > x0 && y1 > y0))
        {
            return false;
        }

        if (x0 == destination.X && x1 == destination.XMax && y0 == destination.Y && y1 == destination.YMax)
        {
            // Wholly inside: drawn as it stands, so not even rounding differs.
            return true;
        }

        float fx0 = (x0 - destination.X) / destination.Width, fx1 = (x1 - destination.X) / destination.Width;
        float fy0 = (y0 - destination.Y) / destination.Height, fy1 = (y1 - destination.Y) / destination.Height;
        float sy = flippedRows ? source.Y + (source.Height * (1f - fy1)) : source.Y + (source.Height * fy0);
        croppedSource = new Rect(source.X + (source.Width * fx0), sy, source.Width * (fx1 - fx0), source.Height * (fy1 - fy0));
        croppedDestination = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }
}
