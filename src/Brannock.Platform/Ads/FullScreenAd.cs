namespace Brannock.Platform.Ads;

/// <summary>What the full-screen overlay is showing and whom to tell when it ends.</summary>
internal sealed class FullScreenAd
{
    public required AdNetwork Network { get; init; }

    /// <summary>Interstitial (closable after a moment) or rewarded (counts down, skippable).</summary>
    public required AdFormat Format { get; init; }

    public required string[] Creatives { get; init; }

    /// <summary>Which creative of the list an interstitial shows; rewarded videos play them all in turn.</summary>
    public int CreativeIndex { get; init; }

    public bool TestMode { get; init; }

    /// <summary>Seconds into playback at which it breaks off with an error; negative for never.</summary>
    public double FailAt { get; init; } = -1;

    public required Action<ShowResult> Closed { get; init; }
}
