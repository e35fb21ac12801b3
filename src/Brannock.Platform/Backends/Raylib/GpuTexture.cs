namespace Brannock.Platform.Backends.Raylib;

/// <summary>The GPU copy of a texture: its raylib handle, the pixel version it holds, and whether rows run bottom-up (render targets).</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;

    public int Version;

    public bool FlipY;
}
