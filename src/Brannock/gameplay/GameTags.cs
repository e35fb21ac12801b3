namespace Brannock.Gameplay;

/// <summary>The scene tags the driving scene's components react to; case-sensitive ("Ground" and "ground" differ).</summary>
public static class GameTags
{
    /// <summary>Every truck object.</summary>
    public const string Player = "Player";

    /// <summary>The finish trigger volume.</summary>
    public const string LevelComplete = "levelcomplete";

    /// <summary>Water trigger volumes.</summary>
    public const string Water = "Water";

    /// <summary>Traffic vehicles.</summary>
    public const string Trafic = "trafic";

    /// <summary>Other obstacles that end the drive.</summary>
    public const string Crashed = "crashed";

    /// <summary>Surfaces that fail the drive when a watched object touches them.</summary>
    public const string FailGround = "Ground";

    /// <summary>Surfaces on which a landed log is removed.</summary>
    public const string LogGround = "ground";

    /// <summary>A log of a truck's load.</summary>
    public const string Log = "log";
}
