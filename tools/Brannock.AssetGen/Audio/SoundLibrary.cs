using Brannock.AssetGen.Output;

namespace Brannock.AssetGen.Audio;

internal static class SoundLibrary
{
    public static void Write(ContentOutput o)
    {
    }
}
