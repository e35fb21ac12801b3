using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Loop;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Hosting;

/// <summary>
/// An engine in a real window: checks for a display first (and says why there is none instead
/// of crashing), wires fonts and sound, and runs the frame loop until the window closes.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The process exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    private DesktopHost(Engine engine, RaylibBackend backend)
    {
        Engine = engine;
        Backend = backend;
    }

    public Engine Engine { get; }

    public RaylibBackend Backend { get; }

    /// <summary>Opens the window and the engine, or returns null with a one-line reason.</summary>
    public static DesktopHost? TryStart(DesktopHostOptions options, out string? problem)
    {
        string? content = options.ContentRoot ?? ContentLocator.Find();
        string? fontFile = null;
        if (options.DefaultFont is string font && content is not null)
        {
            fontFile = new ResourceStore(content).Resolve(font, [".ttf", ".otf"]);
            if (fontFile is not null && FontFileCheck.FindDamage(fontFile) is string damage)
            {
                // The native rasteriser would read past the end of a cut-short file.
                Logging.DebugLog.Error($"Font '{font}' cannot be used: {damage}; the built-in font is drawn instead.");
                fontFile = null;
            }
        }

        RaylibBackend? backend = RaylibBackend.TryCreate(options.Width, options.Height, options.Title, fontFile, out problem);
        if (backend is null)
        {
            return null;
        }

        if (options.Icon is string icon && content is not null && new ResourceStore(content).Resolve(icon, [".png"]) is string iconFile)
        {
            RaylibBackend.SetWindowIcon(iconFile);
        }

        var engine = new Engine(new EngineOptions
        {
            Backend = backend,
            Scenes = options.Scenes,
            DataFolder = options.DataFolder,
            ContentRoot = content,
            LogToFile = options.LogToFile,
        });

        // A scene's images decode on workers while it builds; each waits only where it is first drawn (those
        // loaded to show now and then wait until then), and once on the GPU the decoded pixels go.
        engine.Resources.DecodesImagesAhead = true;
        if (options.DefaultFont is string name)
        {
            Font? skinFont = engine.Resources.Load<Font>(name);
            engine.Gui.Skin.Font = skinFont;
            backend.SkinFont = () => engine.Gui.Skin.Font;
        }

        if (!backend.AudioReady)
        {
            Logging.DebugLog.Warning("No audio device could be opened; the game runs silent.");
        }

        engine.AddModule(new RenderSettingsReset());
        return new DesktopHost(engine, backend);
    }

    /// <summary>Loads the first scene of the build order.</summary>
    public void LoadFirstScene()
    {
        if (Engine.Registry.NameAt(0) is string first)
        {
            Engine.LoadSceneNow(first);
        }
    }

    public void Run() => Engine.Run();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++)
        {
            Engine.RunFrame();
        }
    }

    public void Dispose() => Engine.Dispose();

    private sealed class RenderSettingsReset : IEngineModule
    {
        public void AfterStage(FrameStage stage)
        {
        }

        public void OnSceneChanging() => RenderSettings.Reset();
    }
}
