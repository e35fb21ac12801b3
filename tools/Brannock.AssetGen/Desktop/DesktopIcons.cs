using Brannock.AssetGen.Output;
using SkiaSharp;

namespace Brannock.AssetGen.Desktop;

/// <summary>
/// The game's icon files: a 256 x 256 PNG for Linux desktops and a multi-size ICO for the Windows
/// executable (both beside the packaging files), and the 128 x 128 window icon in the content.
/// </summary>
internal static class DesktopIcons
{
    public const int WindowIconSize = 128;

    public static void Write(ContentOutput packaging, ContentOutput content)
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
            content.Png("icon", AppIcon.Render(WindowIconSize), onSheet: false);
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
