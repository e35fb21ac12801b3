using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Backends;

/// <summary>
/// A backend without a window: a fixed screen size, input scripted by tests, and a clock that
/// advances exactly one fixed delta per frame so no wall-clock time reaches the simulation.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend, Audio.IAudioBackend
{
    private readonly RawInputState _script = new();
    private readonly List<GuiDrawCommand> _canvas = [];

    public HeadlessBackend(int width = 1280, int height = 720, double frameDelta = 1.0 / 60.0)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameDelta = frameDelta;
    }

    public string Name => "headless";

    public bool IsWindowed => false;

    public float UploadSceneMeshes(Scene scene, double budgetMilliseconds) => 1f;

    public bool UploadAhead(double budgetMilliseconds) => false;

    /// <summary>True by default, so tests see the meshes a window would draw; tools timing a drive switch it off.</summary>
    public bool BuildsDrawOnlyMeshes { get; set; } = true;

    /// <summary>False by default: a load takes effect at the end of the frame, so headless runs stay step for step the same.</summary>
    public bool LoadsScenesOverFrames { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public double FrameDelta { get; set; }

    public bool CloseRequested { get; set; }

    public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

    /// <summary>The GUI commands of the last frame, as a window would have drawn them.</summary>
    public IReadOnlyList<GuiDrawCommand> LastGui { get; private set; } = [];

    /// <summary>What the canvases under the GUI drew in the last frame that rendered the world.</summary>
    public IReadOnlyList<GuiDrawCommand> LastCanvas => _canvas;

    public int FramesPresented { get; private set; }

    /// <summary>Silence by default; a recording output set before the first sound plays hears the run.</summary>
    public Audio.IAudioOutput? AudioOutput { get; set; }

    public double NextFrame() => FrameDelta;

    public void PollInput(RawInputState raw)
    {
        Array.Copy(_script.KeysHeld, raw.KeysHeld, raw.KeysHeld.Length);
        Array.Copy(_script.MouseButtonsHeld, raw.MouseButtonsHeld, raw.MouseButtonsHeld.Length);
        raw.MousePosition = _script.MousePosition;
        raw.MouseScroll = _script.MouseScroll;
        _script.MouseScroll = Vector2.Zero;
        raw.Fingers.Clear();
        raw.Fingers.AddRange(_script.Fingers);
        raw.GamepadConnected = _script.GamepadConnected;
        Array.Copy(_script.GamepadButtonsHeld, raw.GamepadButtonsHeld, raw.GamepadButtonsHeld.Length);
        Array.Copy(_script.GamepadAxes, raw.GamepadAxes, raw.GamepadAxes.Length);
        raw.Acceleration = _script.Acceleration;
        raw.AxisOverrides.Clear();
        foreach (KeyValuePair<string, float> kv in _script.AxisOverrides)
        {
            raw.AxisOverrides[kv.Key] = kv.Value;
        }
    }

    public void RenderWorld(Scene activeScene, Scene persistentScene)
    {
    }

    public void RenderCanvas(IReadOnlyList<GuiDrawCommand> commands)
    {
        // A copy, since the canvas system reuses its list for the canvases over the GUI later in the frame.
        _canvas.Clear();
        _canvas.AddRange(commands);
    }

    public void RenderGui(IReadOnlyList<GuiDrawCommand> commands) => LastGui = commands;

    public void Present() => FramesPresented++;

    public void Dispose()
    {
    }

    public void SetKey(KeyCode key, bool held) => _script.KeysHeld[(int)key] = held;

    /// <summary>Moves the mouse; position in pixels, origin top left like the window's.</summary>
    public void SetMouse(Vector2 topLeftPosition, bool? leftHeld = null)
    {
        _script.MousePosition = topLeftPosition;
        if (leftHeld is bool held)
        {
            _script.MouseButtonsHeld[0] = held;
        }
    }

    public void SetMouseButton(int button, bool held) => _script.MouseButtonsHeld[button] = held;

    public void Scroll(Vector2 delta) => _script.MouseScroll += delta;

    /// <summary>Puts a finger down (or moves it); position origin bottom left, like touches.</summary>
    public void SetTouch(int id, Vector2 bottomLeftPosition)
    {
        for (int i = 0; i < _script.Fingers.Count; i++)
        {
            if (_script.Fingers[i].Id == id)
            {
                _script.Fingers[i] = (id, bottomLeftPosition);
                return;
            }
        }

        _script.Fingers.Add((id, bottomLeftPosition));
    }

    public void ReleaseTouch(int id) => _script.Fingers.RemoveAll(f => f.Id == id);

    public void ReleaseAllTouches() => _script.Fingers.Clear();

    public void SetAccelerometer(Vector3 g) => _script.Acceleration = g;

    public void SetAxis(string name, float value) => _script.AxisOverrides[name] = value;

    public void ClearAxis(string name) => _script.AxisOverrides.Remove(name);

    public void SetGamepad(bool connected) => _script.GamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool held) => _script.GamepadButtonsHeld[(int)button] = held;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _script.GamepadAxes[(int)axis] = value;

    public void ReleaseEverything()
    {
        Array.Clear(_script.KeysHeld);
        Array.Clear(_script.MouseButtonsHeld);
        _script.Fingers.Clear();
        Array.Clear(_script.GamepadButtonsHeld);
        Array.Clear(_script.GamepadAxes);
        _script.AxisOverrides.Clear();
    }
}
