namespace Brannock.Platform.Ads;

/// <summary>The kinds of ad a network client loads and shows.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
