using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Backends;

/// <summary>
/// Everything that touches the machine: window, frame timing, input polling, drawing and
/// presenting. The headless backend has a fixed screen, scripted input, a fixed frame delta and
/// draws nothing; the game cannot tell them apart except that nothing is drawn.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string Name { get; }

    bool IsWindowed { get; }

    /// <summary>
    /// Whether scenes build the meshes that are only ever drawn (scenery, the land's surface). A window always
    /// does; a headless run may leave them out, as tools measuring a drive do.
    /// </summary>
    bool BuildsDrawOnlyMeshes { get; }

    /// <summary>
    /// Whether a scene requested in play that has a preparation loads over frames behind the loading screen (the
    /// preparation on a worker, its meshes uploaded a slice at a time) rather than at once at the end of the frame.
    /// A window does.
    /// </summary>
    bool LoadsScenesOverFrames { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame (frame cap, vsync) and returns the real seconds since the previous one.</summary>
    double NextFrame();

    void PollInput(RawInputState raw);

    /// <summary>Draws the cameras of the scenes; headless draws nothing.</summary>
    void RenderWorld(Scene activeScene, Scene persistentScene);

    /// <summary>Draws the canvases that lie under the immediate-mode GUI, over the 3D view.</summary>
    void RenderCanvas(IReadOnlyList<GuiDrawCommand> commands);

    /// <summary>Draws the immediate-mode GUI commands the repaint passes recorded.</summary>
    void RenderGui(IReadOnlyList<GuiDrawCommand> commands);

    void Present();

    /// <summary>
    /// Uploads the meshes of a scene just built for about <paramref name="budgetMilliseconds"/>, going on where the
    /// last call stopped; returns the share done (1 once all are up). Headless has nothing to upload.
    /// </summary>
    float UploadSceneMeshes(Scene scene, double budgetMilliseconds);

    /// <summary>
    /// Uploads meshes offered ahead (<see cref="Rendering.MeshUploadAhead"/>) for about <paramref name="budgetMilliseconds"/>;
    /// whether any are still waiting. Headless has nothing to upload.
    /// </summary>
    bool UploadAhead(double budgetMilliseconds);

    /// <summary>The text measurer matching what the backend draws.</summary>
    ITextMeasurer TextMeasurer { get; }
}
