namespace Brannock.Platform.Ads;

/// <summary>The two ad networks the ads runtime drives.</summary>
public enum AdNetwork
{
    AdMob,
    VideoNet,
}
