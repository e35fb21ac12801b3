using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Scenes;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The real window: resizable, 60 frames per second (vsync where the machine has it), fullscreen
/// on F11 or Alt+Enter. Layout uses the render size, which is what changes with fullscreen and
/// high-density screens. Only created after a display was found, so no GPU call runs without one.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend, IClipboard, Audio.IAudioBackend
{
    private readonly RaylibFonts _fonts;
    private readonly RaylibGuiRenderer _gui;
    private readonly RaylibWorldRenderer _world = new();
    private readonly Input.DesktopShortcuts _shortcuts = new();
    private bool _firstFrame = true;
    private int _frameCap = 60;
    private bool _disposed;
    private string? _screenshotPath;

    private RaylibBackend(string? defaultFontPath, bool audioReady)
    {
        _fonts = new RaylibFonts(defaultFontPath);
        _gui = new RaylibGuiRenderer(_fonts);
        AudioReady = audioReady;
        AudioOutput = AudioReady ? new RaylibAudioOutput() : null;
    }

    public string Name => "raylib";

    public bool IsWindowed => true;

    public bool BuildsDrawOnlyMeshes => true;

    public bool LoadsScenesOverFrames => true;

    public int ScreenWidth => Math.Max(1, Rl.GetRenderWidth());

    public int ScreenHeight => Math.Max(1, Rl.GetRenderHeight());

    public bool CloseRequested { get; set; }

    public ITextMeasurer TextMeasurer => _fonts;

    /// <summary>Whether the audio device opened; raylib reports streams valid even when it did not.</summary>
    public bool AudioReady { get; }

    public Audio.IAudioOutput? AudioOutput { get; }

    /// <summary>A controller stick that stands in for tilting the device; none keeps the accelerometer at zero.</summary>
    public GamepadAxis? TiltAxis { get; set; }

    /// <summary>The font drawn where a style and the skin name none.</summary>
    public Func<Resources.Font?> SkinFont
    {
        get => _gui.SkinFont;
        set => _gui.SkinFont = value;
    }

    public int LastDrawnObjects => _world.DrawnObjects;

    public int LastDrawnTriangles => _world.DrawnTriangles;

    /// <summary>Times the last frame's 3D draws went to the rasterizer before the frame's end.</summary>
    public int LastRasterHandOffs => _world.HandOffs;

    /// <summary>Triangles of a camera's opaque pass after which its draws so far go to the rasterizer.</summary>
    public static int HandOffTriangles
    {
        get => RaylibWorldRenderer.HandOffTriangles;
        set => RaylibWorldRenderer.HandOffTriangles = Math.Max(1, value);
    }

    /// <summary>Opens the window, or explains in one line why there is none.</summary>
    public static RaylibBackend? TryCreate(int width, int height, string title, string? defaultFontPath, out string? problem)
    {
        problem = DisplayProbe.FindProblem();
        if (problem is not null)
        {
            return null;
        }

        // Meshes built on workers from now on may go to the GPU early (a read ahead runs while the window opens).
        Rendering.MeshUploadAhead.WindowOpening();

        // The engine's log says what matters (no sound device, a bad file); raylib's own chatter is kept to errors.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);

        // The sound device opens on a worker while this thread opens the window and loads the graphics driver.
        bool audioReady = RasterThreads.Around(() => ComposeTableSkip.Around(() =>
        {
            Task<bool> audio = Task.Run(OpenAudioDevice);
            Rl.InitWindow(width, height, title);
            return audio.GetAwaiter().GetResult();
        }));
        if (!Rl.IsWindowReady())
        {
            problem = "the window could not be opened (no usable OpenGL 3.3 driver?)";
            Rendering.MeshUploadAhead.WindowClosed();
            if (audioReady)
            {
                Rl.CloseAudioDevice();
            }

            return null;
        }

        Rl.SetWindowMinSize(320, 180);
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rl.SetTargetFPS(60);
        return new RaylibBackend(defaultFontPath, audioReady);
    }

    private static bool OpenAudioDevice()
    {
        AlsaQuiet.Apply();
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady();
    }

    /// <summary>Shows a PNG as the window's icon in the taskbar and the window switcher; a file that cannot be read is logged and skipped.</summary>
    public static void SetWindowIcon(string pngPath)
    {
        Raylib_cs.Image image = Rl.LoadImage(pngPath);
        if (image.Width <= 0 || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
        {
            DebugLog.Warning($"The window icon {Path.GetFileName(pngPath)} cannot be used (not an RGBA PNG).");
        }
        else
        {
            Rl.SetWindowIcon(image);
        }

        Rl.UnloadImage(image);
    }

    public double NextFrame()
    {
        double delta = _firstFrame ? 1.0 / 60.0 : FixedFrameSeconds ?? Rl.GetFrameTime();
        _firstFrame = false;
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        CloseRequested |= Rl.WindowShouldClose();
        return Math.Max(delta, 0.0);
    }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as the machine draws (tools measuring the frame rate).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            _frameCap = Math.Max(0, value);
            Rl.SetTargetFPS(_frameCap);
        }
    }

    /// <summary>When set, every frame advances the game by this much whatever the clock says (tools that compare pictures frame for frame).</summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Runs after each poll and may add to what the devices gave (developer tools script keys and clicks with it).</summary>
    public Action<RawInputState>? ScriptedInput { get; set; }

    public void PollInput(RawInputState raw)
    {
        float sx = Rl.GetScreenWidth() > 0 ? ScreenWidth / (float)Rl.GetScreenWidth() : 1f;
        float sy = Rl.GetScreenHeight() > 0 ? ScreenHeight / (float)Rl.GetScreenHeight() : 1f;
        RaylibInput.Poll(raw, sx, sy);
        if (_shortcuts.Apply(raw))
        {
            Rl.ToggleBorderlessWindowed();
        }

        raw.Acceleration = TiltAxis is GamepadAxis tilt && raw.GamepadConnected
            ? new Vector3(raw.GamepadAxes[(int)tilt], 0f, 0f)
            : Vector3.Zero;
        ScriptedInput?.Invoke(raw);
    }

    public void RenderWorld(Scene activeScene, Scene persistentScene)
    {
        _world.Render(activeScene, persistentScene, ScreenWidth, ScreenHeight);
    }

    public void RenderCanvas(IReadOnlyList<GuiDrawCommand> commands) => _gui.Draw(commands, ScreenWidth, ScreenHeight);

    public float UploadSceneMeshes(Scene scene, double budgetMilliseconds) => _world.UploadSome(scene, budgetMilliseconds);

    public bool UploadAhead(double budgetMilliseconds)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds && Rendering.MeshUploadAhead.TryTake(out Rendering.Mesh? mesh))
        {
            RaylibMeshes.Get(mesh);
        }

        return Rendering.MeshUploadAhead.Pending;
    }

    public void RenderGui(IReadOnlyList<GuiDrawCommand> commands) => _gui.Draw(commands, ScreenWidth, ScreenHeight);

    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (_screenshotPath is string path)
        {
            _screenshotPath = null;
            SaveScreen(path);
        }

        Rl.EndDrawing();
    }

    /// <summary>Moves the desktop pointer into the window (pixels, origin top left); for tools that capture hover looks.</summary>
    public void MovePointer(Vector2 position) => Rl.SetMousePosition((int)position.X, (int)position.Y);

    /// <summary>Saves the next presented frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void SetClipboardText(string text) => Rl.SetClipboardText(text);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (AudioReady)
        {
            Rl.CloseAudioDevice();
        }

        Rl.CloseWindow();
        Rendering.MeshUploadAhead.WindowClosed();
    }

    private static void SaveScreen(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        Raylib_cs.Image image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!ok)
        {
            DebugLog.Error($"The screenshot could not be written to '{path}'.");
        }
    }
}
