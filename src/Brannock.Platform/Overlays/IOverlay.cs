namespace Brannock.Platform.Overlays;

/// <summary>
/// Something the platform draws over the game: a full-screen ad, the activity spinner, a toast,
/// a video. Its OnGui runs in GUI passes of its own after the game's, so it draws on top and
/// takes the pointer first. While one holds the game, no frames of the game run.
/// </summary>
public interface IOverlay
{
    /// <summary>Whether it draws and takes input this frame.</summary>
    bool IsVisible { get; }

    /// <summary>While true the game is held: no game time passes and no component runs.</summary>
    bool HoldsGame { get; }

    /// <summary>Higher draws later (on top).</summary>
    int Order { get; }

    /// <summary>Once per frame, on unscaled time, whether or not the game is held.</summary>
    void Tick(float unscaledDelta);

    void OnGui();
}
