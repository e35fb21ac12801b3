using SkiaSharp;

namespace Brannock.AssetGen.Desktop;

/// <summary>
/// Writes a Windows icon file whose images are stored as PNG, which every Windows since Vista
/// reads and the .NET build embeds in the executable as it stands.
/// </summary>
internal static class IcoFile
{
    public static byte[] Encode(IReadOnlyList<SKImage> images)
    {
        var pngs = new List<byte[]>(images.Count);
        foreach (SKImage image in images)
        {
            if (image.Width != image.Height || image.Width is < 1 or > 256)
            {
                throw new ArgumentException($"An icon image must be square and at most 256 pixels, not {image.Width}x{image.Height}.", nameof(images));
            }

            using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
            pngs.Add(data.ToArray());
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);            // reserved
        w.Write((ushort)1);            // type: icon
        w.Write((ushort)images.Count);
        int offset = 6 + (16 * images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            int side = images[i].Width;
            w.Write((byte)(side == 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side == 256 ? 0 : side));
            w.Write((byte)0);          // no palette
            w.Write((byte)0);          // reserved
            w.Write((ushort)1);        // colour planes
            w.Write((ushort)32);       // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }

        foreach (byte[] png in pngs)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }
}
