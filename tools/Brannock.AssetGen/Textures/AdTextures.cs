using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class AdTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
