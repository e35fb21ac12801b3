using System.Numerics;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Physics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;
using Brannock.World.Models;

namespace Brannock.Harness;

/// <summary>
/// A headless soak of the whole game: every scene of a scene set's registry, random touches,
/// clicks, keys, axes, gamepad and accelerometer values, frame hitches and window sizes, all from
/// one seed. After every frame it checks that nothing was logged as an exception, that coins never
/// went negative through play, that "UnlockedLevel" never fell, and that no body is NaN or below
/// the land. The first broken check ends the run and names the frame, scene and seed.
/// </summary>
public sealed class Monkey
{
    /// <summary>How far below the land surface a body may sit before it counts as fallen through.</summary>
    public const float BelowLandMargin = 3f;

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    // Half the key presses are the keys the game listens to, so the trucks are really driven.
    private static readonly KeyCode[] GameKeys =
        [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.P, KeyCode.H, KeyCode.C];
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();
    private static readonly string[] AxisNames = ["Horizontal", "Vertical", "Jump", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];
    private static readonly double[] Hitches = [1.0 / 30.0, 0.1, 0.25, 1.0, 5.0, 0.0];
    private static readonly string[] SteeringValues = [SteeringSchemes.Button, SteeringSchemes.Steer, SteeringSchemes.Tilt, "", "sideways"];

    private readonly Random _random;
    private readonly SceneSet _set;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<TerrainCollider> _terrains = [];
    private readonly HashSet<int> _fingers = [];

    private readonly Func<SceneRegistry> _registry;
    private readonly Queue<string> _toVisit = new();

    /// <summary>A monkey over a scene set's registry, or over another registry (a test's planted fault).</summary>
    public Monkey(int seed, SceneSet set, Func<SceneRegistry>? registry = null)
    {
        Seed = seed;
        _set = set;
        _random = new Random(seed);
        _registry = registry ?? (() => GameScenes.CreateRegistry(set));
    }

    public int Seed { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Every scene loaded, by name, with how often; the game's own loads included.</summary>
    public SortedDictionary<string, int> ScenesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs the frames; null when every check held, else what broke, where and when.</summary>
    public string? Run(int frames, TextWriter? progress = null)
    {
        string data = Directory.CreateTempSubdirectory("brannock-monkey-").FullName;
        try
        {
            using var host = new GameHarness(new HarnessOptions { Scenes = _registry(), DataFolder = data, Ads = new AdsSettings() });
            IReadOnlyList<string> scenes = host.Engine.Registry.BuildOrder;
            host.Store.SetInt(StoreKeys.TotalCoins, _random.Next(0, 4000));
            host.Store.SetInt(StoreKeys.UnlockedLevel, _random.Next(0, StoreKeys.LevelCount + 2));
            int coins = host.Store.GetInt(StoreKeys.TotalCoins);
            int unlocked = host.Store.GetInt(StoreKeys.UnlockedLevel);
            int logged = 0;
            int nextLoad = 0;
            string scene = "";
            for (Frames = 0; Frames < frames; Frames++)
            {
                if (Frames == nextLoad)
                {
                    scene = NextScene(scenes);
                    PrepareStore(host);
                    host.Backend.ReleaseEverything();
                    host.LoadScene(scene);
                    nextLoad = Frames + _random.Next(150, 1500);
                }

                // Counted for the scene the frame runs in; a load the game asks for shows from the next frame.
                scene = host.Engine.ActiveScene.Name;
                ScenesSeen[scene] = ScenesSeen.GetValueOrDefault(scene) + 1;
                Poke(host);
                host.RunFrames(1);
                string? fault = Check(host, ref logged, ref coins, ref unlocked);
                if (fault is not null)
                {
                    return $"frame {Frames} of seed {Seed} ({_set}), scene '{scene}': {fault}";
                }

                if (progress is not null && (Frames + 1) % 10000 == 0)
                {
                    progress.WriteLine($"monkey: {Frames + 1} frames, scene '{scene}'");
                }
            }

            return null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Every scene once in a shuffled order, then again: a short run still covers the whole registry.</summary>
    private string NextScene(IReadOnlyList<string> scenes)
    {
        if (_toVisit.Count == 0)
        {
            string[] order = [.. scenes];
            _random.Shuffle(order);
            foreach (string s in order)
            {
                _toVisit.Enqueue(s);
            }
        }

        return _toVisit.Dequeue();
    }

    private void PrepareStore(HeadlessHost host)
    {
        // What the menus would have stored, sometimes something no menu stores.
        host.Store.SetInt(StoreKeys.Level, _random.Next(-1, StoreKeys.LevelCount + 2));
        IReadOnlyList<TruckDesign> trucks = TruckDesigns.All;
        int truck = _random.Next(trucks.Count + 1);
        host.Store.SetString(StoreKeys.PlayerCar, truck < trucks.Count ? trucks[truck].ObjectName : "NoSuchTruck");
        host.Store.SetString(StoreKeys.Steering, SteeringValues[_random.Next(SteeringValues.Length)]);
    }

    private void Poke(HeadlessHost host)
    {
        double roll = _random.NextDouble();
        host.Backend.FrameDelta = roll < 0.01 ? Hitches[_random.Next(Hitches.Length)] : 1.0 / 60.0;
        if (roll > 0.998)
        {
            host.Backend.ScreenWidth = _random.Next(320, 3841);
            host.Backend.ScreenHeight = _random.Next(180, 2161);
        }

        int w = host.Backend.ScreenWidth, h = host.Backend.ScreenHeight;
        if (_random.NextDouble() < 0.15)
        {
            int finger = _random.Next(5);
            if (_fingers.Contains(finger) && _random.NextDouble() < 0.4)
            {
                host.Backend.ReleaseTouch(finger);
                _fingers.Remove(finger);
            }
            else
            {
                host.Backend.SetTouch(finger, new Vector2(_random.Next(-20, w + 20), _random.Next(-20, h + 20)));
                _fingers.Add(finger);
            }
        }

        if (_random.NextDouble() < 0.1)
        {
            host.Backend.SetMouse(new Vector2(_random.Next(0, w), _random.Next(0, h)), _random.NextDouble() < 0.5);
        }

        if (_random.NextDouble() < 0.08)
        {
            KeyCode[] from = _random.NextDouble() < 0.5 ? GameKeys : Keys;
            host.Backend.SetKey(from[_random.Next(from.Length)], _random.NextDouble() < 0.6);
        }

        if (_random.NextDouble() < 0.03)
        {
            host.Backend.SetAxis(AxisNames[_random.Next(AxisNames.Length)], (float)((_random.NextDouble() * 2.4) - 1.2));
        }

        if (_random.NextDouble() < 0.02)
        {
            host.Backend.SetGamepad(_random.NextDouble() < 0.7);
            host.Backend.SetGamepadButton(Buttons[_random.Next(Buttons.Length)], _random.NextDouble() < 0.5);
            host.Backend.SetGamepadAxis(PadAxes[_random.Next(PadAxes.Length)], (float)((_random.NextDouble() * 2) - 1));
        }

        if (_random.NextDouble() < 0.02)
        {
            float Big() => (float)((_random.NextDouble() * 6) - 3);
            host.Backend.SetAccelerometer(new Vector3(Big(), Big(), Big()));
        }

        if (_random.NextDouble() < 0.002)
        {
            host.Backend.ReleaseEverything();
            _fingers.Clear();
        }
    }

    private string? Check(HeadlessHost host, ref int logged, ref int coins, ref int unlocked)
    {
        IReadOnlyList<LogEntry> entries = host.Log.Entries;
        for (; logged < entries.Count; logged++)
        {
            LogEntry e = entries[logged];
            if (e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal))
            {
                return $"an exception was logged: {e.Message}";
            }
        }

        int nowCoins = host.Store.GetInt(StoreKeys.TotalCoins);
        if (nowCoins < 0 && coins >= 0)
        {
            return $"the coins went from {coins} to {nowCoins}";
        }

        coins = nowCoins;
        int nowUnlocked = host.Store.GetInt(StoreKeys.UnlockedLevel);
        if (nowUnlocked < unlocked)
        {
            return $"\"UnlockedLevel\" fell from {unlocked} to {nowUnlocked}";
        }

        unlocked = nowUnlocked;
        _bodies.Clear();
        _terrains.Clear();
        host.Engine.ActiveScene.FindComponents(_bodies);
        host.Engine.ActiveScene.FindComponents(_terrains);
        foreach (Rigidbody body in _bodies)
        {
            if (!body.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 p = body.Position;
            Vector3 v = body.Velocity;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(v.X + v.Y + v.Z))
            {
                return $"the body '{body.GameObject.Name}' is at {p} moving {v}";
            }

            foreach (TerrainCollider terrain in _terrains)
            {
                float land = terrain.SampleHeight(p.X, p.Z);
                if (land - p.Y > BelowLandMargin)
                {
                    return $"the body '{body.GameObject.Name}' is {land - p.Y:0.0} m below the land at {p}, moving {v}, after a frame of {host.Backend.FrameDelta:0.###} s";
                }
            }
        }

        return null;
    }
}
