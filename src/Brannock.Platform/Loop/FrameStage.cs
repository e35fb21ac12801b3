namespace Brannock.Platform.Loop;

/// <summary>The stages of one frame, in order; also the buckets of the frame profiler.</summary>
public enum FrameStage
{
    PollInput,
    CanvasPointer,
    Time,
    Ads,
    Audio,
    FixedUpdate,
    Physics,
    Update,
    Routines,
    LateUpdate,
    Render,
    Canvas,
    Gui,
    Overlays,
    Present,
    SceneLoad,
}
