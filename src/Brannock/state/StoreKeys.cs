using System.Globalization;

namespace Brannock.State;

/// <summary>Every key of the persistent store, with its one type in the comment; the only place keys are spelt.</summary>
public static class StoreKeys
{
    /// <summary>Integer: the level of the next drive, 1 to 10.</summary>
    public const string Level = "level";

    /// <summary>Integer: the highest level the player may start.</summary>
    public const string UnlockedLevel = "UnlockedLevel";

    /// <summary>Integer: the coin balance.</summary>
    public const string TotalCoins = "TOTALCOINS";

    /// <summary>Integer: how many trucks are owned.</summary>
    public const string HighestCar = "HighestCar";

    /// <summary>String: the object name of the chosen truck.</summary>
    public const string PlayerCar = "PlayerCar";

    /// <summary>String: the control scheme of the drive, "button", "Steer" or "Tilt".</summary>
    public const string Steering = "Steering";

    /// <summary>String: the scheme last picked in the control-scheme panel, "Buttons", "Tilt" or "Steering".</summary>
    public const string SteerControl = "SteerControl";

    /// <summary>String: the music switch, "on" or "off".</summary>
    public const string Music = "music";

    /// <summary>Integer: the canvas main menu's sound switch, 1 on, 0 off.</summary>
    public const string Sound = "sound";

    /// <summary>Prefix of the integer open flags of the immediate-mode level map.</summary>
    public const string LockedLevelPrefix = "LockedLevel";

    public const int LevelCount = 10;

    /// <summary>Prefix of the per-level best time: whole seconds of the fastest win of that level.</summary>
    public const string BestTimePrefix = "BestTime";

    private static readonly string[] LockedLevelKeys = BuildLockedLevelKeys();

    /// <summary>"LockedLevel" followed by the level number in decimal, without leading zeros.</summary>
    public static string LockedLevel(int level) =>
        level is >= 1 and <= LevelCount ? LockedLevelKeys[level - 1] : LockedLevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"BestTime" followed by the level number in decimal.</summary>
    public static string BestTime(int level) => BestTimePrefix + level.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildLockedLevelKeys()
    {
        var keys = new string[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            keys[i] = LockedLevelPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
