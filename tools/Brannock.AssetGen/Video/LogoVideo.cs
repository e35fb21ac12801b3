using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Video;

internal static class LogoVideo
{
    public static void Write(ContentOutput o)
    {
    }
}
