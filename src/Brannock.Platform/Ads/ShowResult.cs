namespace Brannock.Platform.Ads;

/// <summary>How a full-screen ad ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be played to the end because of an error.</summary>
    Failed,

    /// <summary>The player skipped it before the end.</summary>
    Skipped,

    /// <summary>It played to the end (or, for an interstitial, was closed normally).</summary>
    Finished,
}
