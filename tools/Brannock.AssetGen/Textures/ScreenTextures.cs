using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class ScreenTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
