namespace Brannock.Platform.Loop;

/// <summary>The stages of one frame, in order; also the buckets of the frame profiler.</summary>
public enum FrameStage
{
    PollInput,
    Time,
    FixedUpdate,
    Physics,
    Update,
    Routines,
    LateUpdate,
    Render,
    Gui,
    Overlays,
    Present,
    SceneLoad,
}
