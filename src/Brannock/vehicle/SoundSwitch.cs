using Brannock.Platform.Storage;
using Brannock.State;

namespace Vantro;

/// <summary>The stored "music" setting as the truck's sounds read it: "off" keeps every one of them silent.</summary>
public static class SoundSwitch
{
    public static bool IsOff => Store.GetString(StoreKeys.Music) == SteeringSchemes.MusicOff;
}
