using Brannock.Platform.Resources;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>Uploads textures on first draw (and again when their pixels change); only ever called with a window open.</summary>
internal static class RaylibTextures
{
    public static unsafe Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (texture.GpuHandle is GpuTexture gpu)
        {
            if (gpu.FlipY || gpu.Version == texture.Version)
            {
                return gpu.Texture;
            }

            fixed (byte* p = texture.Pixels)
            {
                Rl.UpdateTexture(gpu.Texture, p);
            }

            gpu.Version = texture.Version;
            return gpu.Texture;
        }

        Raylib_cs.Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            t = Rl.LoadTextureFromImage(image);
        }

        if (texture.Repeat)
        {
            Rl.GenTextureMipmaps(ref t);
            Rl.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
            Rl.SetTextureWrap(t, Raylib_cs.TextureWrap.Repeat);
        }
        else
        {
            Rl.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        }

        texture.GpuHandle = new GpuTexture { Texture = t, Version = texture.Version };

        // Drawing reads only the GPU copy; an image file's pixels can be decoded again should code read them.
        texture.ReleasePixels();
        return t;
    }

    public static bool IsFlipped(Texture2D texture) => texture.GpuHandle is GpuTexture { FlipY: true };
}
