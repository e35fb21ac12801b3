using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class CarSelectTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
