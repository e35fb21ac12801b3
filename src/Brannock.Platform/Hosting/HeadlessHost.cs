using System.Numerics;
using Brannock.Platform.Backends;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;

namespace Brannock.Platform.Hosting;

/// <summary>
/// An engine on the headless backend for tests, benchmarks and tools: scratch data folder,
/// scripted input, whole frames of a fixed delta, and the log kept in memory. A game's own harness
/// builds on it and hands in its reset hook.
/// </summary>
public class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly Action? _resetProcess;

    /// <param name="scenes">The scenes the engine can load.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="frameDelta">The seconds every frame advances.</param>
    /// <param name="dataFolder">Where the store saves; null for a scratch folder deleted with the host.</param>
    /// <param name="contentRoot">The content folder resources load from.</param>
    /// <param name="echoLog">Whether the log also goes to standard error.</param>
    /// <param name="resetProcess">
    /// Puts every process-wide flag back to its start value; run before the engine is made and
    /// again when the host is disposed, so one host's state never reaches the next.
    /// </param>
    public HeadlessHost(SceneRegistry scenes, int width = 1280, int height = 720, double frameDelta = 1.0 / 60.0, string? dataFolder = null, string? contentRoot = null, bool echoLog = false, Action? resetProcess = null)
    {
        _resetProcess = resetProcess;
        _resetProcess?.Invoke();
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("brannock-test-").FullName;
        Backend = new HeadlessBackend(width, height, frameDelta);
        Log = new MemoryLogSink();
        DebugLog.AddSink(Log);
        Engine = new Engine(new EngineOptions
        {
            Backend = Backend,
            Scenes = scenes,
            DataFolder = DataFolder,
            ContentRoot = contentRoot,
            LogToFile = false,
            LogToConsole = echoLog,
        });

        // Nothing is drawn: an image's pixels are decoded only if something reads them.
        Engine.Resources.DecodesImagesOnFirstUse = true;
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public MemoryLogSink Log { get; }

    public string DataFolder { get; }

    public PersistentStore Store => Engine.Store;

    public Scene Scene => Engine.ActiveScene;

    public int ScreenWidth => Backend.ScreenWidth;

    public int ScreenHeight => Backend.ScreenHeight;

    public void LoadScene(string name) => Engine.LoadSceneNow(name);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame();
        }
    }

    /// <summary>Runs whole frames until the condition holds; returns whether it did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.RunFrame();
        }

        return condition();
    }

    /// <summary>Runs frames covering the given seconds of unscaled time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Backend.FrameDelta - 1e-9));

    /// <summary>A press and release of the pointer at a GUI point (origin top left), one frame each.</summary>
    public void Click(Vector2 guiPoint)
    {
        Backend.SetMouse(guiPoint, true);
        RunFrames(1);
        Backend.SetMouse(guiPoint, false);
        RunFrames(1);
    }

    public void Click(Rect guiRect) => Click(guiRect.Center);

    /// <summary>Puts finger <paramref name="id"/> on a GUI point (origin top left).</summary>
    public void TouchGui(int id, Vector2 guiPoint) => Backend.SetTouch(id, new Vector2(guiPoint.X, ScreenHeight - guiPoint.Y));

    public void HoldKey(KeyCode key) => Backend.SetKey(key, true);

    public void ReleaseKey(KeyCode key) => Backend.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void PressKey(KeyCode key)
    {
        Backend.SetKey(key, true);
        RunFrames(1);
        Backend.SetKey(key, false);
        RunFrames(1);
    }

    /// <summary>Runs the reset hook now, as between two runs on the same engine.</summary>
    public void ResetProcess() => _resetProcess?.Invoke();

    public void Dispose()
    {
        Engine.Dispose();
        DebugLog.RemoveSink(Log);
        _resetProcess?.Invoke();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind in the temp directory does no harm.
            }
        }

        GC.SuppressFinalize(this);
    }
}
