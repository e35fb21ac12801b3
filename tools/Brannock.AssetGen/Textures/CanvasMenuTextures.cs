using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Textures;

internal static class CanvasMenuTextures
{
    public static void Write(ContentOutput o)
    {
    }
}
