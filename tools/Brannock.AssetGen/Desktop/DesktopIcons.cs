using Brannock.AssetGen.Output;
using SkiaSharp;

namespace Brannock.AssetGen.Desktop;

/// <summary>The icon files of the release builds: a 256 x 256 PNG for Linux desktops and a multi-size ICO for Windows.</summary>
internal static class DesktopIcons
{
    public static void Write(ContentOutput packaging)
    {
        var images = new List<SKImage>();
        try
        {
            foreach (int size in AppIcon.IcoSizes)
            {
                images.Add(AppIcon.Render(size));
            }

            packaging.Bytes("brannock.ico", IcoFile.Encode(images));
            using SKData png = images[^1].Encode(SKEncodedImageFormat.Png, 100);
            packaging.Bytes("brannock.png", png.ToArray());
        }
        finally
        {
            foreach (SKImage image in images)
            {
                image.Dispose();
            }
        }
    }
}
