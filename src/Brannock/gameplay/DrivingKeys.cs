using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Services;
using Vantro;

namespace Brannock.Gameplay;

/// <summary>
/// Lets a desktop player drive with the keyboard alone: each driving key holds a finger on the
/// middle of its on-screen button, so the keys press exactly what a touch would; the keys for the
/// GUI's own buttons (start overlay, camera, pause and resume) act as those buttons do.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    public static readonly KeyCode[] ForwardKeys = [KeyCode.UpArrow, KeyCode.W];
    public static readonly KeyCode[] ReverseKeys = [KeyCode.DownArrow, KeyCode.S];
    public static readonly KeyCode[] LeftKeys = [KeyCode.LeftArrow, KeyCode.A];
    public static readonly KeyCode[] RightKeys = [KeyCode.RightArrow, KeyCode.D];
    public static readonly KeyCode[] BrakeKeys = [KeyCode.Space];
    public static readonly KeyCode[] HornKeys = [KeyCode.H];

    /// <summary>Pause the drive, and resume it from the pause dialog.</summary>
    public static readonly KeyCode[] PauseKeys = [KeyCode.Escape, KeyCode.P];

    /// <summary>The next camera view, like the camera button.</summary>
    public static readonly KeyCode[] CameraKeys = [KeyCode.C];

    /// <summary>The canvas pause button and the pause menu's resume button, where the canvas panels stand in for the HUD's dialogs.</summary>
    public Button? canvasPause;

    public Button? canvasResume;

    private GameGUI? _hud;
    private VehicleCameraController? _camera;
    private int _boundWidth;
    private int _boundHeight;

    protected override void Awake()
    {
        GamepadDriving.Install(Engine.Current.Input);
        BindToScreen();
    }

    /// <summary>
    /// Puts each key's finger on the middle of its button at the current screen size. The buttons
    /// keep their aspect on a screen that is not 16:9, so their middles are not fixed fractions and
    /// the fingers move with every resize (in the same order, so a held key keeps its finger).
    /// </summary>
    private void BindToScreen()
    {
        Engine engine = Engine.Current;
        InputSystem input = engine.Input;
        float w = _boundWidth = engine.Backend.ScreenWidth;
        float h = _boundHeight = engine.Backend.ScreenHeight;
        input.ClearFingerBindings();
        Bind(input, HudLayout.Forward(w, h), w, h, ForwardKeys);
        Bind(input, HudLayout.Reverse(w, h), w, h, ReverseKeys);
        Bind(input, HudLayout.SteerLeft(w, h), w, h, LeftKeys);
        Bind(input, HudLayout.SteerRight(w, h), w, h, RightKeys);
        Bind(input, HudLayout.Brake(w, h), w, h, BrakeKeys);
        Bind(input, HudLayout.Horn(w, h), w, h, HornKeys);
    }

    // The truck is activated by the level setup before any start, so the HUD is found here.
    protected override void Start()
    {
        _hud = GameObject.FindWithTag(GameTags.Player)?.GetComponent<GameGUI>();
        _camera = Camera.Main?.GetComponent<VehicleCameraController>();
    }

    // Key-bound fingers never click GUI buttons (keys must not click menus), so the camera key acts
    // like the camera button, and the pause key like the pause button and the dialog's resume
    // button; the result dialogs ignore it.
    protected override void Update()
    {
        if (Screen.Width != _boundWidth || Screen.Height != _boundHeight)
        {
            BindToScreen();
        }

        // The start overlay is a button the keyboard cannot click; a keyboard player dismisses it
        // by starting to drive, as a touch player taps it away.
        if (!Controller.start && _hud is not { isPaused: true } && AnyPressed(ForwardKeys))
        {
            Controller.start = true;
        }

        if (_camera is not null && AnyPressed(CameraKeys))
        {
            _camera.mode = VehicleCameraController.Next(_camera.mode);
        }

        if (_hud is null || GameGUI.levelCompleted || GameGUI.isCrashed || !AnyPressed(PauseKeys))
        {
            return;
        }

        if (canvasPause is not null)
        {
            // The keys press whichever of the two canvas buttons is on screen, as a click would.
            Button? shown = canvasPause.IsInteractable ? canvasPause : canvasResume is { IsInteractable: true } ? canvasResume : null;
            shown?.OnClick.Invoke();
            return;
        }

        if (_hud.isPaused)
        {
            _hud.Resume();
        }
        else
        {
            _hud.isPaused = true;
        }
    }

    private static bool AnyPressed(KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    // The bindings belong to the driving scene; menus must not get phantom fingers.
    protected override void OnDestroy() => Engine.Current.Input.ClearFingerBindings();

    private static void Bind(InputSystem input, Rect button, float w, float h, KeyCode[] keys) =>
        input.BindFinger(new Vector2(button.Center.X / MathF.Max(w, 1f), button.Center.Y / MathF.Max(h, 1f)), keys);
}
