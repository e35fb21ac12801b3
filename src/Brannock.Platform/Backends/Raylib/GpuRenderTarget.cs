using Brannock.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>The GPU side of a render texture; its colour texture stands in for the render texture's Texture2D.</summary>
internal sealed class GpuRenderTarget
{
    public Raylib_cs.RenderTexture2D Target;

    public static GpuRenderTarget Get(RenderTexture texture)
    {
        if (texture.GpuHandle is GpuRenderTarget existing)
        {
            return existing;
        }

        var made = new GpuRenderTarget { Target = Rl.LoadRenderTexture(texture.Width, texture.Height) };
        Rl.SetTextureFilter(made.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        texture.GpuHandle = made;
        texture.Texture.GpuHandle = new GpuTexture { Texture = made.Target.Texture, FlipY = true };
        return made;
    }
}
