using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class LevelsMenuTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
