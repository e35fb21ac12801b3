using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Backends;
using Brannock.Platform.Canvas;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Overlays;
using Brannock.Platform.Physics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;

namespace Brannock.Platform.Loop;

/// <summary>
/// The engine: owns the clocks, input, GUI, store, resources and scenes, and runs the frame loop
/// over a backend. One engine runs at a time; components reach it through static facades.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly RawInputState _raw = new();
    private readonly List<IOverlay> _overlays = [];
    private readonly List<IEngineModule> _modules = [];
    private readonly List<ILogSink> _ownSinks = [];
    private CanvasSystem? _canvases;
    private AdsRuntime? _ads;
    private AudioSystem? _audio;
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;
    private readonly SceneLoader _loader;
    private bool _quitRequested;
    private bool _disposed;

    public Engine(EngineOptions options)
    {
        if (_current is not null && !_current._disposed)
        {
            throw new InvalidOperationException("Another engine is running; dispose it first.");
        }

        _current = this;
        Backend = options.Backend;
        Registry = options.Scenes;
        DataFolder = options.DataFolder ?? StoreLocation.DefaultFolder();
        if (options.LogToConsole)
        {
            AddOwnSink(new ConsoleLogSink());
        }

        if (options.LogToFile)
        {
            AddOwnSink(new FileLogSink(Path.Combine(DataFolder, "brannock.log")));
        }

        Clock = new GameClock();
        Scheduler = new RoutineScheduler(Clock);
        Input = new InputSystem();
        Gui = new GuiSystem { TextMeasurer = Backend.TextMeasurer };
        Store = new PersistentStore(DataFolder);

        // What stops the store from saving is told to the player too, not only to the log.
        Store.PlayerNotice = message => ToastOverlay.For(this).Show(message, 6f);
        Resources = new ResourceStore(options.ContentRoot ?? ContentLocator.Find());
        if (Resources.ContentRoot is null)
        {
            DebugLog.Warning("No content folder was found; textures, sounds and the world will be missing.");
        }

        _loader = new SceneLoader(this);
        PersistentScene = new Scene("(persistent)", -1) { IsBuilding = false };
        ActiveScene = new Scene("(none)", -1) { IsBuilding = false };
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public IPlatformBackend Backend { get; }

    public SceneRegistry Registry { get; }

    public string DataFolder { get; }

    public GameClock Clock { get; }

    public RoutineScheduler Scheduler { get; }

    public InputSystem Input { get; }

    public GuiSystem Gui { get; }

    public PersistentStore Store { get; }

    public ResourceStore Resources { get; }

    public IPhysicsSystem? Physics { get; set; }

    public FrameProfiler Profiler { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene PersistentScene { get; }

    public Scene? SceneBeingBuilt { get; private set; }

    public Scene SceneForNewObjects => SceneBeingBuilt ?? ActiveScene;

    /// <summary>True while an overlay holds the game this frame.</summary>
    public bool GameHeld { get; private set; }

    public bool QuitRequested => _quitRequested || Backend.CloseRequested;

    /// <summary>Any extra finger bindings, overlays or modules registered by platform services.</summary>
    public IReadOnlyList<IOverlay> Overlays => _overlays;

    public static bool TryGetCurrent(out Engine? engine)
    {
        engine = _current is { _disposed: false } ? _current : null;
        return engine is not null;
    }

    public void AddOverlay(IOverlay overlay)
    {
        _overlays.Add(overlay);
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveOverlay(IOverlay overlay) => _overlays.Remove(overlay);

    public void AddModule(IEngineModule module)
    {
        _modules.Add(module);

        // The services with a step of their own in the frame are kept at hand for it.
        _canvases ??= module as CanvasSystem;
        _ads ??= module as AdsRuntime;
        _audio ??= module as AudioSystem;
    }

    public T? GetModule<T>()
        where T : class
    {
        foreach (IEngineModule m in _modules)
        {
            if (m is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void RequestQuit() => _quitRequested = true;

    internal void RequestLoad(string name, SceneLoadOperation? op)
    {
        if (!Registry.Contains(name))
        {
            DebugLog.Error($"Scene '{name}' couldn't be loaded because it is not in the build.");
            return;
        }

        _pendingLoad = name;
        _pendingAsync = op;
    }

    /// <summary>True while a window's scene load runs over frames behind the loading screen.</summary>
    public bool IsLoadingScene => _loader.Busy;

    /// <summary>Loads a scene at once (start-up, tests); in play, loads happen at the end of a frame.</summary>
    public void LoadSceneNow(string name)
    {
        if (Registry.PreparationFor(name)?.Invoke() is { } preparation)
        {
            preparation(new SceneLoadProgress());
        }

        BuildScene(name);
    }

    /// <summary>Replaces the active scene with a new build of <paramref name="name"/> (its preparation done already).</summary>
    internal void BuildScene(string name)
    {
        Action<Scene> builder = Registry.BuilderFor(name) ?? throw new InvalidOperationException($"No scene '{name}' is registered.");
        ActiveScene.Unload();
        Physics?.Clear();
        foreach (IEngineModule m in _modules)
        {
            m.OnSceneChanging();
        }

        var scene = new Scene(name, Registry.IndexOf(name));
        SceneBeingBuilt = scene;
        ActiveScene = scene;
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            DebugLog.Error($"Building the scene '{name}' failed: {ex}");
        }
        finally
        {
            SceneBeingBuilt = null;
        }

        Clock.MarkSceneLoaded();
        Gui.HotControl = 0;
        scene.CompleteBuild();
    }

    /// <summary>One frame: each stage in order, as the architecture describes it.</summary>
    public void RunFrame()
    {
        Profiler.BeginFrame();

        // 1. Poll input; build the touch list and the GUI event queue.
        double realDelta = Backend.NextFrame();
        Backend.PollInput(_raw);
        Input.Update(_raw, Backend.ScreenWidth, Backend.ScreenHeight, (float)Math.Min(realDelta, Clock.MaximumDeltaTime));
        Gui.QueueEvents(Input, Backend.ScreenHeight);
        EndStage(FrameStage.PollInput);

        // 1b. Canvas buttons: hover, press and click from this poll, headless too.
        _canvases?.RoutePointer();
        EndStage(FrameStage.CanvasPointer);

        // 2. Time: overlays tick first, so one that closes now (timed out, or Escape) lets this
        // very frame draw the game instead of a frame with neither; the delta is clamped and
        // scaled, and a held game gets no game time.
        TickOverlays((float)Math.Min(realDelta, Clock.MaximumDeltaTime));
        GameHeld = AnyOverlayHolds();
        Clock.BeginFrame(realDelta, GameHeld);
        EndStage(FrameStage.Time);

        // 2b. Ads: loads advance on unscaled time and their queued events reach the game; then audio
        // applies the global pause and volume (an ad that opened just now is silent this frame) and
        // feeds the device.
        _ads?.Tick();
        EndStage(FrameStage.Ads);
        _audio?.Tick();
        EndStage(FrameStage.Audio);

        if (!GameHeld)
        {
            // 3. Fixed steps of game time: FixedUpdate, the physics step, then its callbacks.
            while (Clock.TryBeginFixedStep())
            {
                RunStarts();
                PersistentScene.RunFixedUpdates();
                ActiveScene.RunFixedUpdates();
                EndStage(FrameStage.FixedUpdate);
                Physics?.Step(Clock.FixedDeltaTime);
                Physics?.DispatchCallbacks();
                Clock.EndFixedStep();
                EndStage(FrameStage.Physics);
            }

            // 4. Update, then due routines and delayed calls, then LateUpdate.
            RunStarts();
            PersistentScene.RunUpdates();
            ActiveScene.RunUpdates();
            EndStage(FrameStage.Update);
            Scheduler.RunDue();
            EndStage(FrameStage.Routines);
            PersistentScene.RunLateUpdates();
            ActiveScene.RunLateUpdates();
            EndStage(FrameStage.LateUpdate);

            // 5. Render every camera, then the canvas UI.
            Backend.RenderWorld(ActiveScene, PersistentScene);
            EndStage(FrameStage.Render);
            if (_canvases is not null)
            {
                Backend.RenderCanvas(_canvases.BuildDrawList(Backend.ScreenWidth, Backend.ScreenHeight));
            }

            EndStage(FrameStage.Canvas);
        }

        // 6. GUI passes: per queued event a layout and the event's pass, then layout and repaint.
        Gui.BeginFrame();
        if (!GameHeld)
        {
            RunGuiPasses(gameLayer: true);

            // Canvases that cover the GUI join its list before the overlays, which stay on top of everything.
            if (_canvases is { HasCanvasOverGui: true } canvases)
            {
                Gui.Append(canvases.BuildDrawList(Backend.ScreenWidth, Backend.ScreenHeight, overGui: true));
            }
        }

        EndStage(FrameStage.Gui);

        // 7. Platform overlays on top, present, then a pending scene load.
        RunGuiPasses(gameLayer: false);
        Backend.RenderGui(Gui.DrawList);
        EndStage(FrameStage.Overlays);
        Backend.Present();
        EndStage(FrameStage.Present);
        PersistentScene.FlushDestroys();
        ActiveScene.FlushDestroys();
        PerformPendingLoad();
        EndStage(FrameStage.SceneLoad);
    }

    /// <summary>Runs frames until the window closes or the game quits, then flushes saves and logs.</summary>
    public void Run()
    {
        while (!QuitRequested)
        {
            RunFrame();
        }

        Shutdown();
    }

    /// <summary>Flushes unsaved store writes and the log; called on a clean quit.</summary>
    public void Shutdown()
    {
        Store.SaveIfChanged();
        DebugLog.Flush();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        ActiveScene.Unload();
        PersistentScene.Unload();
        Scheduler.Clear();
        Physics?.Clear();
        foreach (ILogSink s in _ownSinks)
        {
            DebugLog.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }

        Backend.Dispose();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    internal void MakePersistent(GameObject obj)
    {
        GameObject root = obj.Transform.Root.GameObject;
        if (root.Scene == PersistentScene || root.Scene is null)
        {
            return;
        }

        MoveTree(root, root.Scene, PersistentScene);
    }

    private static void MoveTree(GameObject obj, Scene from, Scene to)
    {
        from.ReleaseObject(obj);
        to.AdoptObject(obj);
        foreach (Transform child in obj.Transform.Children)
        {
            MoveTree(child.GameObject, from, to);
        }
    }

    private void AddOwnSink(ILogSink sink)
    {
        _ownSinks.Add(sink);
        DebugLog.AddSink(sink);
    }

    private void RunStarts()
    {
        PersistentScene.RunPendingStarts();
        ActiveScene.RunPendingStarts();
    }

    private bool AnyOverlayHolds()
    {
        foreach (IOverlay o in _overlays)
        {
            if (o.IsVisible && o.HoldsGame)
            {
                return true;
            }
        }

        return false;
    }

    private void TickOverlays(float unscaledDelta)
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].Tick(unscaledDelta);
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, _overlays[i]);
            }
        }
    }

    private void RunGuiPasses(bool gameLayer)
    {
        if (!gameLayer && !AnyOverlayVisible())
        {
            return;
        }

        var queue = Gui.Queue;
        for (int i = 0; i < queue.Count; i++)
        {
            // An event used by an overlay never reaches the game, and overlays see events first
            // only in the sense that they are drawn on top; the game's passes ran before.
            Gui.BeginPass(GuiEventType.Layout, queue[i].Mouse);
            RunGuiLayer(gameLayer);
            Gui.BeginPass(queue[i].Type, queue[i].Mouse, queue[i].Button, queue[i].Key);
            RunGuiLayer(gameLayer);
            if (queue[i].Type == GuiEventType.MouseUp)
            {
                // A press whose control vanished must not stay hot for ever.
                Gui.HotControl = 0;
            }
        }

        Gui.BeginPass(GuiEventType.Layout, Gui.PointerScreen);
        RunGuiLayer(gameLayer);
        Gui.BeginPass(GuiEventType.Repaint, Gui.PointerScreen);
        RunGuiLayer(gameLayer);
    }

    private void RunGuiLayer(bool gameLayer)
    {
        if (gameLayer)
        {
            PersistentScene.RunGuis();
            ActiveScene.RunGuis();
            return;
        }

        for (int i = 0; i < _overlays.Count; i++)
        {
            IOverlay o = _overlays[i];
            if (!o.IsVisible)
            {
                continue;
            }

            Gui.BeginBehaviour();
            try
            {
                o.OnGui();
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, o);
            }
        }
    }

    private bool AnyOverlayVisible()
    {
        foreach (IOverlay o in _overlays)
        {
            if (o.IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    private void PerformPendingLoad()
    {
        if (_loader.Busy)
        {
            // A request made meanwhile waits for this load to finish.
            _loader.Advance();
            return;
        }

        if (Backend.LoadsScenesOverFrames && _pendingLoad is string windowed && Registry.PreparationFor(windowed) is { } preparation)
        {
            // A window shows the loading screen from the next frame while a scene with work to prepare prepares,
            // builds and uploads; a light scene (a menu) loads at once, with no screen flashing up between.
            SceneLoadOperation? request = _pendingAsync;
            _pendingLoad = null;
            _pendingAsync = null;
            _loader.Begin(windowed, request, preparation());
            return;
        }

        if (_pendingAsync is { } op && !op.IsDone && op.Progress < 0.9f)
        {
            // An asynchronous load reports progress over a few frames before it takes effect.
            op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            return;
        }

        if (_pendingLoad is not string name)
        {
            return;
        }

        SceneLoadOperation? done = _pendingAsync;
        _pendingLoad = null;
        _pendingAsync = null;
        LoadSceneNow(name);
        if (done is not null)
        {
            done.Progress = 1f;
            done.IsDone = true;
        }
    }

    private void EndStage(FrameStage stage)
    {
        Profiler.EndStage(stage);
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].AfterStage(stage);
        }
    }
}
