using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class HudTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
