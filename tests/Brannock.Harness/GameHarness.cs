using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Resources;
using Brannock.Platform.Storage;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Harness;

/// <summary>
/// The game on a headless engine, for tests, benchmarks and the lab: either scene set (or scenes of
/// the caller's own), the real content, the game's start-up with ads chosen by the caller, whole
/// frames, and the screen's buttons and keys pressed as a player would. Every process-wide flag is
/// put back to its start value when a harness starts and when it is disposed (the host's reset hook).
/// </summary>
public sealed class GameHarness : HeadlessHost
{
    private static readonly Lock SoundsGate = new();

    public GameHarness(HarnessOptions? options = null)
        : this(options ?? new HarnessOptions(), 0)
    {
    }

    private GameHarness(HarnessOptions o, int _)
        : base(o.Scenes ?? GameScenes.CreateRegistry(o.Set), o.Width, o.Height, o.FrameDelta, o.DataFolder, o.ContentRoot ?? Content, resetProcess: ProcessFlags.ResetAll)
    {
        Backend.AudioOutput = o.Audio;
        if (o.StartGame)
        {
            GameStartup.Initialize(Engine, o.Ads);
        }
        else if (o.Physics)
        {
            PhysicsWorld.Install(Engine);
        }
    }

    /// <summary>The repository's content folder.</summary>
    public static string? Content => ContentLocator.Find();

    /// <summary>The game of a scene set, started: the intro (or any scene) is loaded by the caller.</summary>
    public static GameHarness Game(SceneSet set = SceneSet.Standard, int width = 1280, int height = 720) =>
        new(new HarnessOptions { Set = set, Width = width, Height = height });

    /// <summary>
    /// The driving scene ("GamePlay", or another scene that drives) of a level with a truck and a
    /// steering scheme, loaded and past its first frame.
    /// </summary>
    public static GameHarness Driving(int level, string truck, string steering = SteeringSchemes.Button, SceneSet set = SceneSet.Standard, string scene = SceneNames.GamePlay, int width = 1280, int height = 720)
    {
        var harness = new GameHarness(new HarnessOptions { Set = set, Width = width, Height = height });
        harness.PrepareDrive(level, truck, steering);
        harness.LoadScene(scene);
        harness.RunFrames(1);
        return harness;
    }

    /// <summary>The driving scene without a world (a content folder that has none): its trucks stand on the flat fallback ground.</summary>
    /// <remarks>With <paramref name="sounds"/> (or a device in <paramref name="audio"/>) the content folder holds the game's sounds, still without a world.</remarks>
    public static GameHarness DrivingOnFlatGround(string truck, Brannock.Platform.Audio.IAudioOutput? audio = null, bool sounds = false)
    {
        sounds |= audio is not null;
        string empty = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, sounds ? "sounds-only-content" : "no-world-content")).FullName;
        if (sounds && Content is string content)
        {
            // Tests run side by side; one copies while the others wait.
            using Lock.Scope gate = SoundsGate.EnterScope();
            string folder = Directory.CreateDirectory(Path.Combine(empty, "sounds")).FullName;
            foreach (string file in Directory.GetFiles(Path.Combine(content, "sounds")))
            {
                string copy = Path.Combine(folder, Path.GetFileName(file));
                if (!File.Exists(copy) || new FileInfo(copy).Length != new FileInfo(file).Length)
                {
                    File.Copy(file, copy, overwrite: true);
                }
            }
        }

        var harness = new GameHarness(new HarnessOptions { ContentRoot = empty, Audio = audio });
        harness.PrepareDrive(0, truck);
        harness.Open(SceneNames.GamePlay);
        return harness;
    }

    /// <summary>Sets the level, truck and steering scheme the driving scene reads when it loads.</summary>
    public void PrepareDrive(int level, string truck, string steering = SteeringSchemes.Button) =>
        PrepareDrive(Store, level, truck, steering);

    /// <summary>The same choices written to any engine's store, a windowed one included.</summary>
    public static void PrepareDrive(PersistentStore store, int level, string truck, string steering = SteeringSchemes.Button)
    {
        store.SetInt(StoreKeys.Level, level);
        store.SetString(StoreKeys.PlayerCar, truck);
        store.SetString(StoreKeys.Steering, steering);
    }

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Open(string scene)
    {
        LoadScene(scene);
        RunFrames(1);
    }

    /// <summary>An object of the active scene by name, active or not.</summary>
    public GameObject Object(string name) =>
        Scene.FindObjectIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in {Scene.Name}");

    public T Component<T>()
        where T : Component => Scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {Scene.Name}");

    /// <summary>Where the last layout put a canvas element, in GUI pixels (origin top left).</summary>
    public Rect CanvasRect(string name)
    {
        RectTransform rect = Object(name).GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not a canvas element");
        return rect.ScreenRect;
    }

    /// <summary>Clicks a canvas element where the last layout put it, with the mouse as a player would.</summary>
    public void ClickCanvas(string name)
    {
        RunFrames(1);
        Rect r = CanvasRect(name);
        if (r.Width <= 0 || r.Height <= 0)
        {
            throw new InvalidOperationException($"'{name}' is not laid out");
        }

        Click(r);
    }

    /// <summary>Holds the mouse (finger 0) down on a rectangle's middle, as on a driving button, until <see cref="ReleaseMouse"/>.</summary>
    public void HoldMouse(Rect guiRect) => Backend.SetMouse(guiRect.Center, true);

    /// <summary>Lifts the mouse where it is.</summary>
    public void ReleaseMouse() => Backend.SetMouseButton(0, false);

    /// <summary>A point inside a rectangle at fractions of its width and height.</summary>
    public static Vector2 Inside(Rect r, float fx, float fy) => new(r.X + (r.Width * fx), r.Y + (r.Height * fy));
}
