using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class SurfaceTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
