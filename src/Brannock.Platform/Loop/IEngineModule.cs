namespace Brannock.Platform.Loop;

/// <summary>A platform service that needs to act at points of the frame (audio streaming, pose interpolation, ads).</summary>
public interface IEngineModule
{
    /// <summary>Called after each stage has run (not for stages skipped while the game is held).</summary>
    void AfterStage(FrameStage stage);

    /// <summary>Called after a scene was unloaded and before the next one is built.</summary>
    void OnSceneChanging();
}
