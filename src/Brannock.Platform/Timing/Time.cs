/*
 * Forwards to the clock of the current engine and holds no state, so setting TimeScale or
 * FixedDeltaTime changes it for everything that reads that clock.
 */
namespace Brannock.Platform.Timing;

/// <summary>The running engine's clocks, for components.</summary>
public static class Time
{
    private static GameClock Clock => Loop.Engine.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Game seconds since the process started, as a float.</summary>
    public static float Now => (float)Clock.Time;

    /// <summary>
    /// Keeps the clock's double precision; as a float, times from 131072 seconds on are spaced 1/64
    /// second apart.
    /// </summary>
    public static double NowPrecise => Clock.Time;

    public static float UnscaledNow => (float)Clock.UnscaledTime;

    public static float TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;

    public static long FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;
}
