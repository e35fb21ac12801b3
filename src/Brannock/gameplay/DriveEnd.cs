namespace Brannock.Gameplay;

/// <summary>Why a drive was lost; the failure dialog says it in one line.</summary>
public enum DriveEnd
{
    /// <summary>Lost for a reason no one named.</summary>
    Unknown,
    OutOfTime,
    HitTraffic,
    HitObstacle,
    Water,
    LogFell,
    RolledOver,
}
