/*
 * Compares each frame's raw state with the last frame's to find presses, releases and touch
 * phases. Update drives it all: it saves the old key and mouse arrays, copies in the new ones,
 * then builds touches, the pointer and the axes, which read the keys and mouse motion stored just
 * before. The queries only read what Update stored, so their answers hold for the whole frame
 * unless TakeKeyDown or ResetHeld changes them.
 */
using System.Numerics;

namespace Brannock.Platform.Input;

/// <summary>
/// Turns each frame's raw backend state into what components read: presses and releases of this
/// frame, touch phases, the primary pointer, smoothed axes and key-bound fingers.
/// The mouse is finger 0 while its left button is held.
/// </summary>
public sealed class InputSystem
{
    public const int MouseFingerId = 0;
    public const int FirstBoundFingerId = 100;

    /// <summary>
    /// Both key arrays are indexed by the numeric key code, and a press or release is a difference
    /// between them at one index.
    /// </summary>
    private readonly bool[] _keysNow = new bool[RawInputState.KeyCount];
    private readonly bool[] _keysBefore = new bool[RawInputState.KeyCount];
    private readonly bool[] _mouseNow = new bool[RawInputState.MouseButtonCount];
    private readonly bool[] _mouseBefore = new bool[RawInputState.MouseButtonCount];
    private readonly List<Touch> _touches = [];
    /// <summary>
    /// The fingers down at the last Update; BuildTouches matches them by id with the current ones
    /// to choose each phase.
    /// </summary>
    private readonly List<(int Id, Vector2 Position)> _previousFingers = [];
    private readonly List<(int Id, Vector2 Position)> _currentFingers = [];
    private readonly List<FingerBinding> _bindings = [];
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<VirtualAxis> _axisList = [];
    private Vector2 _lastMouse;
    private bool _hasLastMouse;
    /// <summary>
    /// Remembers that the held pointer came from a real finger, so that its release can stay at the
    /// finger's last position.
    /// </summary>
    private bool _pointerFromFinger;

    public InputSystem()
    {
        foreach (VirtualAxis axis in DefaultAxes.Create())
        {
            AddAxis(axis);
        }
    }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Primary pointer, origin bottom left (like touches).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public Vector3 Acceleration { get; private set; }

    public int ScreenHeight { get; private set; }

    public IReadOnlyList<FingerBinding> FingerBindings => _bindings;

    /// <summary>
    /// A key code outside the array gives a null index, which fails the pattern, so it reads as not
    /// held instead of throwing.
    /// </summary>
    public bool GetKey(KeyCode key) => Index(key) is int i && _keysNow[i];

    public bool GetKeyDown(KeyCode key) => Index(key) is int i && _keysNow[i] && !_keysBefore[i];

    /// <summary>
    /// Takes this frame's press of a key for whoever acted on it (an overlay closing on the Back
    /// key): GetKeyDown answers false for the rest of the frame, GetKey still sees the key held.
    /// </summary>
    public void TakeKeyDown(KeyCode key)
    {
        if (Index(key) is int i)
        {
            // With both arrays equal there is no edge left to see, so a release of this key in the
            // same frame is hidden too. A key that stays held does not count as pressed again at
            // the next Update.
            _keysBefore[i] = _keysNow[i];
        }
    }

    public bool GetKeyUp(KeyCode key) => Index(key) is int i && !_keysNow[i] && _keysBefore[i];

    public bool GetMouseButton(int button) => button is >= 0 and < RawInputState.MouseButtonCount && _mouseNow[button];

    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && !_mouseBefore[button];

    public bool GetMouseButtonUp(int button) =>
        button is >= 0 and < RawInputState.MouseButtonCount && !_mouseNow[button] && _mouseBefore[button];

    public void AddAxis(VirtualAxis axis)
    {
        if (_axes.TryGetValue(axis.Name, out VirtualAxis? old))
        {
            // An axis replaced under the same name must leave the list as well, or UpdateAxes
            // would go on advancing it.
            _axisList.Remove(old);
        }

        _axes[axis.Name] = axis;
        _axisList.Add(axis);
    }

    /// <summary>The smoothed value of a named axis; 0 for an unknown name.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out VirtualAxis? a) ? a.Value : 0f;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out VirtualAxis? a) ? a.RawValue : 0f;

    /// <summary>Holds a finger at a screen fraction (origin top left) while any of the keys or buttons is down.</summary>
    public FingerBinding BindFinger(Vector2 screenFraction, KeyCode[] keys, GamepadButton[]? buttons = null)
    {
        // Ids count up from 100, so the second binding gets 101, and numbering starts again at 100
        // after ClearFingerBindings.
        var binding = new FingerBinding(FirstBoundFingerId + _bindings.Count, screenFraction, keys, buttons ?? []);
        _bindings.Add(binding);
        return binding;
    }

    /// <summary>
    /// A bound finger that was down is missing from the next Update's list and so gets its Ended
    /// touch there.
    /// </summary>
    public void ClearFingerBindings() => _bindings.Clear();

    /// <summary>Derives this frame's input from the raw state; called once per frame by the loop.</summary>
    public void Update(RawInputState raw, int screenWidth, int screenHeight, float unscaledDelta)
    {
        ScreenHeight = screenHeight;
        // The old state must be saved before the new one is copied in; the other way round both
        // arrays would match and no press or release would show.
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        Array.Copy(raw.KeysHeld, _keysNow, _keysNow.Length);
        Array.Copy(_mouseNow, _mouseBefore, _mouseNow.Length);
        Array.Copy(raw.MouseButtonsHeld, _mouseNow, _mouseNow.Length);

        // Raw mouse Y grows downwards, so it is flipped: at height 720, a raw Y of 100 becomes
        // 620.
        Vector2 mouseBottomLeft = new(raw.MousePosition.X, screenHeight - raw.MousePosition.Y);
        // The first Update has no earlier position to compare with, so it reports no motion rather
        // than a jump from the origin.
        MouseDelta = _hasLastMouse ? mouseBottomLeft - _lastMouse : Vector2.Zero;
        _lastMouse = mouseBottomLeft;
        _hasLastMouse = true;
        ScrollDelta = raw.MouseScroll;
        Acceleration = raw.Acceleration;

        BuildTouches(raw, mouseBottomLeft, screenWidth, screenHeight);
        UpdatePointer(raw, mouseBottomLeft);
        UpdateAxes(raw, unscaledDelta);
    }

    /// <summary>Forgets held state, e.g. when the window loses focus or an overlay takes input.</summary>
    public void ResetHeld()
    {
        // Clearing both arrays means no release is reported for the dropped keys; one that is
        // still down at the next Update counts as a new press.
        Array.Clear(_keysNow);
        Array.Clear(_keysBefore);
        Array.Clear(_mouseNow);
        Array.Clear(_mouseBefore);
        // Touches vanish without an Ended phase, and a finger still down at the next Update starts
        // again as Began.
        _touches.Clear();
        _previousFingers.Clear();
        PointerHeld = false;
        foreach (VirtualAxis a in _axisList)
        {
            a.Smoothed = a.Value = a.RawValue = 0f;
        }
    }

    private void BuildTouches(RawInputState raw, Vector2 mouseBottomLeft, int width, int height)
    {
        _currentFingers.Clear();
        bool rawHasZero = false;
        foreach ((int id, Vector2 pos) in raw.Fingers)
        {
            _currentFingers.Add((id, pos));
            rawHasZero |= id == MouseFingerId;
        }

        // The mouse stands in as finger 0 only when no raw finger has that id, since touches are
        // matched by id and two zeros would be confused.
        if (raw.MouseButtonsHeld[0] && !rawHasZero)
        {
            _currentFingers.Add((MouseFingerId, mouseBottomLeft));
        }

        foreach (FingerBinding b in _bindings)
        {
            if (IsBindingHeld(raw, b))
            {
                // The fraction counts from the top, so Y is flipped: (0.25, 0.75) on an 800 by 600
                // screen gives (200, 150).
                _currentFingers.Add((b.FingerId, new Vector2(b.ScreenFraction.X * width, height - b.ScreenFraction.Y * height)));
            }
        }

        _touches.Clear();
        foreach ((int id, Vector2 pos) in _currentFingers)
        {
            int prev = FindFinger(_previousFingers, id);
            if (prev < 0)
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                // Motion is measured since the last Update, and only an exactly equal position
                // counts as Stationary.
                Vector2 delta = pos - _previousFingers[prev].Position;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }

        // A finger that is gone gets one Ended touch at its last position, so the touch count
        // still includes it in the frame it lifts.
        foreach ((int id, Vector2 pos) in _previousFingers)
        {
            if (FindFinger(_currentFingers, id) < 0)
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
            }
        }

        // Only now may the old list be replaced, as both loops above compare against it. Copying
        // the items lets _currentFingers be cleared next frame without losing them.
        _previousFingers.Clear();
        _previousFingers.AddRange(_currentFingers);
    }

    private void UpdatePointer(RawInputState raw, Vector2 mouseBottomLeft)
    {
        // PointerHeld is overwritten below, so last frame's value is kept to find the press and
        // release edges.
        bool before = PointerHeld;
        // The left mouse button wins over fingers when both are down.
        if (raw.MouseButtonsHeld[0])
        {
            PointerHeld = true;
            PointerPosition = mouseBottomLeft;
            _pointerFromFinger = false;
        }
        else if (raw.Fingers.Count > 0)
        {
            // The first real finger drives the pointer; key-bound fingers never do, so keys cannot click menus.
            PointerHeld = true;
            PointerPosition = raw.Fingers[0].Position;
            _pointerFromFinger = true;
        }
        else
        {
            PointerHeld = false;

            // A lifted finger is no longer reported: its release happens where it was last seen.
            if (!(before && _pointerFromFinger))
            {
                PointerPosition = mouseBottomLeft;
            }

            // On the next frame without input the pointer returns to the mouse position.
            _pointerFromFinger = false;
        }

        PointerPressedThisFrame = PointerHeld && !before;
        PointerReleasedThisFrame = !PointerHeld && before;
    }

    private void UpdateAxes(RawInputState raw, float dt)
    {
        foreach (VirtualAxis a in _axisList)
        {
            // Ends as -1, 0 or 1; opposite keys held together cancel out, and the axis then falls
            // back as if none were held.
            int keyDir = 0;
            if (AnyHeld(a.PositiveKeys) || (a.PositiveButton != GamepadButton.None && raw.GamepadButtonsHeld[(int)a.PositiveButton]))
            {
                keyDir++;
            }

            if (AnyHeld(a.NegativeKeys))
            {
                keyDir--;
            }

            float s = a.Smoothed;
            if (keyDir != 0)
            {
                // A negative product means the key points against the current value: at 0.6 with
                // the negative key down, the value restarts from 0.
                if (a.Snap && s * keyDir < 0f)
                {
                    s = 0f;
                }

                // With sensitivity 3 and a step of 0.1 s, a value of 0 becomes 0.3.
                s = Math.Clamp(s + keyDir * a.Sensitivity * dt, -1f, 1f);
            }
            else
            {
                // Max and Min stop the fall at 0, so 0.2 less a step of 0.3 gives 0 and not -0.1.
                s = s > 0f ? Math.Max(0f, s - a.Gravity * dt) : Math.Min(0f, s + a.Gravity * dt);
            }

            // Only the key part is carried to the next frame; storing the extras here too would
            // make them pile up.
            a.Smoothed = s;
            float extra = 0f;
            if (a.ControllerAxis is GamepadAxis ga && raw.GamepadConnected)
            {
                float v = raw.GamepadAxes[(int)ga];
                // The dead zone cuts small values to 0 but does not rescale the rest, so 0.15
                // passes unchanged with the default zone.
                extra += MathF.Abs(v) < a.DeadZone ? 0f : v;
            }

            if (a.MouseSource is int m)
            {
                // Only X and Y motion use MouseScale; scroll is added as it is.
                extra += (m == 0 ? MouseDelta.X : m == 1 ? MouseDelta.Y : ScrollDelta.Y) * (m == 2 ? 1f : a.MouseScale);
            }

            if (raw.AxisOverrides.TryGetValue(a.Name, out float scripted))
            {
                extra += scripted;
            }

            // Mouse motion may exceed 1 in a frame, so axes driven by it skip the clamp.
            bool unbounded = a.MouseSource is 0 or 1;
            a.Value = unbounded ? s + extra : Math.Clamp(s + extra, -1f, 1f);
            // Otherwise the extras count as a full step only beyond 0.5 either way: 0.4 adds
            // nothing, and a positive key with -0.7 gives 0.
            a.RawValue = unbounded ? keyDir + extra : Math.Clamp(keyDir + (extra > 0.5f ? 1 : extra < -0.5f ? -1 : 0), -1f, 1f);
        }
    }

    private bool AnyHeld(KeyCode[] keys)
    {
        foreach (KeyCode k in keys)
        {
            if (GetKey(k))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsBindingHeld(RawInputState raw, FingerBinding b)
    {
        if (AnyHeld(b.Keys))
        {
            return true;
        }

        // Keys work without a gamepad, but buttons count only while one is connected.
        if (!raw.GamepadConnected)
        {
            return false;
        }

        foreach (GamepadButton g in b.Buttons)
        {
            if (g != GamepadButton.None && raw.GamepadButtonsHeld[(int)g])
            {
                return true;
            }
        }

        return false;
    }

    private static int FindFinger(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Code 0 is rejected along with negative and too large ones, so the callers can index the
    /// arrays without a further check.
    /// </summary>
    private static int? Index(KeyCode key) => (int)key is > 0 and < RawInputState.KeyCount ? (int)key : null;
}
