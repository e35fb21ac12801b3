/*
 * Runs the game for a bench behind one set of calls, whether headless or in a window. Start makes
 * a temporary data folder and one of the two hosts, Run advances it, Hold and Tap change keys
 * between frames, and Dispose closes it and deletes the folder. Held keys reach a headless game
 * through its backend, and a window through a callback that reads the shared set.
 */
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>The whole game, headless or in a real window, with keys held or tapped by the bench between frames.</summary>
internal sealed class StateHost : IDisposable
{
    private readonly string _data;
    /// <summary>
    /// Start passes exactly one of the two hosts as non-null, and the other members choose their
    /// path by that.
    /// </summary>
    private readonly GameHarness? _headless;
    private readonly DesktopHost? _window;
    private readonly HashSet<KeyCode> _held = [];

    private StateHost(string data, GameHarness? headless, DesktopHost? window)
    {
        _data = data;
        _headless = headless;
        _window = window;
        if (window is not null)
        {
            // The callback only sets keys to held, so a key dropped from the set is no longer
            // forced down.
            window.Backend.ScriptedInput = raw =>
            {
                foreach (KeyCode key in _held)
                {
                    raw.KeysHeld[(int)key] = true;
                }
            };
        }
    }

    public Engine Engine => _headless?.Engine ?? _window!.Engine;

    public bool Windowed => _window is not null;

    /// <summary>The game with ads that always fill and load at once; null (and a line on standard error) without a display.</summary>
    public static StateHost? Start(bool window, AdsSettings ads)
    {
        string data = Directory.CreateTempSubdirectory("brannock-bench-").FullName;
        if (!window)
        {
            var harness = new GameHarness(new HarnessOptions { DataFolder = data, Ads = ads });
            return new StateHost(data, harness, null);
        }

        DesktopHost? host = DesktopHost.TryStart(
            new DesktopHostOptions { Scenes = GameScenes.CreateRegistry(), DataFolder = data, DefaultFont = "arial", LogToFile = false },
            out string? problem);
        if (host is null)
        {
            Console.Error.WriteLine($"alloc --window: {problem}.");
            // No StateHost takes over the folder on this path, so it is deleted here rather than
            // in Dispose.
            Directory.Delete(data, recursive: true);
            return null;
        }

        GameStartup.Initialize(host.Engine, ads);
        return new StateHost(data, null, host);
    }

    public void Run(int frames)
    {
        if (_headless is not null)
        {
            _headless.RunFrames(frames);
        }
        else
        {
            _window!.RunFrames(frames);
        }
    }

    public void Hold(KeyCode key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }

        _headless?.Backend.SetKey(key, held);
    }

    /// <summary>Presses and lets go of a key over two frames.</summary>
    public void Tap(KeyCode key)
    {
        Hold(key, true);
        // The press needs a frame of its own: without it the release would undo the key before the
        // game had seen it.
        Run(1);
        Hold(key, false);
        Run(1);
    }

    public void Dispose()
    {
        _headless?.Dispose();
        _window?.Dispose();
        // The folder goes last, because the host was given it as its data folder.
        Directory.Delete(_data, recursive: true);
    }
}
