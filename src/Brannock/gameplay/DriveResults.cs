using System.Globalization;

namespace Brannock.Gameplay;

/// <summary>The result dialogs' texts and the stars a win earns.</summary>
public static class DriveResults
{
    /// <summary>At least this share of the level's time left earns three stars, and <see cref="TwoStarShare"/> two.</summary>
    public const double ThreeStarShare = 0.35;

    public const double TwoStarShare = 0.15;

    /// <summary>The failure dialog's line for a reason.</summary>
    public static string Reason(DriveEnd end) => end switch
    {
        DriveEnd.OutOfTime => "Out of time. The clock ran out before the yard.",
        DriveEnd.HitTraffic => "You crashed into traffic.",
        DriveEnd.HitObstacle => "You crashed into an obstacle.",
        DriveEnd.Water => "The truck drove into the water.",
        DriveEnd.LogFell => "A log fell off the truck.",
        DriveEnd.RolledOver => "The truck rolled over.",
        _ => "The load did not make it this time.",
    };

    /// <summary>Stars for a win with <paramref name="secondsLeft"/> of <paramref name="duration"/> on the clock: one to three.</summary>
    public static int Stars(double secondsLeft, double duration)
    {
        double share = duration > 0 ? secondsLeft / duration : 0;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    /// <summary>The success dialog's line: the time taken and the coins earned.</summary>
    public static string Earned(int seconds, int coins) =>
        string.Create(CultureInfo.InvariantCulture, $"Time {TimerFormat.FormatTime(seconds)}   ·   +{coins} coins");

    /// <summary>The success dialog's footer: the level's best time, or that this drive set it.</summary>
    public static string Best(int bestSeconds, bool isNewBest) =>
        isNewBest ? "New best time!" : string.Create(CultureInfo.InvariantCulture, $"Best time {TimerFormat.FormatTime(bestSeconds)}");
}
