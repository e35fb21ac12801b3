namespace Brannock.Platform.Timing;

/// <summary>
/// The engine's clocks. Game time advances by the clamped real delta times the time scale;
/// unscaled time runs on regardless. Fixed steps of 0.02 s are taken from an accumulator of game time.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The largest real frame delta that reaches the game; a hitch beyond it slows the game instead of jumping it.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Game seconds since start; during a fixed step, the time of that step.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>This frame's game delta; during a fixed step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public double SceneLoadTime { get; private set; }

    public float TimeSinceSceneLoad => (float)(FrameTime - SceneLoadTime);

    public bool InFixedStep { get; private set; }

    private double _accumulator;

    /// <summary>Starts a frame; while the game is held only the unscaled clock runs.</summary>
    internal void BeginFrame(double realDelta, bool held = false)
    {
        float unscaled = (float)Math.Max(0.0, realDelta);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        if (held)
        {
            FrameDeltaTime = 0f;
            return;
        }

        FrameCount++;
        float clamped = Math.Min(unscaled, MaximumDeltaTime);
        FrameDeltaTime = clamped * _timeScale;
        FrameTime += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator if it holds one.</summary>
    internal bool TryBeginFixedStep()
    {
        // The small tolerance keeps 50 steps per game second despite float deltas such as 1/60.
        if (FixedDeltaTime <= 0f || _accumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>
    /// A new scene starts its fixed steps afresh: time left over from the last scene's frames is dropped, so a
    /// scene's steps fall on the same frames whether it is the first one loaded or a reload.
    /// </summary>
    internal void MarkSceneLoaded()
    {
        SceneLoadTime = FrameTime;
        _accumulator = 0;
    }

    /// <summary>How far game time has run past the last fixed step, 0…1; used to interpolate drawn poses.</summary>
    public float FixedStepFraction => FixedDeltaTime <= 0f ? 0f : (float)Math.Clamp(_accumulator / FixedDeltaTime, 0.0, 1.0);
}
