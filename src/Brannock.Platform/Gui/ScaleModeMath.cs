using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Gui;

/// <summary>Where a texture lands for each scale mode: the part of the texture used (in 0…1) and the screen rectangle it fills.</summary>
public static class ScaleModeMath
{
    public static (Rect Source, Rect Destination) Fit(ScaleMode mode, Rect rect, int textureWidth, int textureHeight)
    {
        var full = new Rect(0, 0, 1, 1);
        if (mode == ScaleMode.StretchToFill || textureWidth <= 0 || textureHeight <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return (full, rect);
        }

        float texAspect = textureWidth / (float)textureHeight;
        float rectAspect = rect.Width / rect.Height;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (texAspect > rectAspect)
            {
                float h = rect.Width / texAspect;
                return (full, new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h));
            }

            float w = rect.Height * texAspect;
            return (full, new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height));
        }

        // Scale and crop: fill the rectangle, cutting what lies outside it off the texture.
        if (texAspect > rectAspect)
        {
            float part = rectAspect / texAspect;
            return (new Rect((1 - part) * 0.5f, 0, part, 1), rect);
        }

        float vPart = texAspect / rectAspect;
        return (new Rect(0, (1 - vPart) * 0.5f, 1, vPart), rect);
    }
}
