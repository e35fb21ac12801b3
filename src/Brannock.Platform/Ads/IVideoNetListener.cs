namespace Brannock.Platform.Ads;

/// <summary>Receives the VideoNet network's events; they are delivered on the main loop.</summary>
public interface IVideoNetListener
{
    /// <summary>A placement has an ad ready to show.</summary>
    void OnPlacementReady(string placementId);

    /// <summary>A placement's ad began playing.</summary>
    void OnAdStarted(string placementId);

    void OnAdError(string message);

    /// <summary>A placement's ad ended: played to the end, skipped, or broken off by an error.</summary>
    void OnAdFinished(string placementId, ShowResult result);
}
