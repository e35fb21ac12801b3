using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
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

    protected override void Awake()
    {
        InputSystem input = Engine.Current.Input;
        input.ClearFingerBindings();
        Bind(input, HudLayout.Forward(1f, 1f), ForwardKeys);
        Bind(input, HudLayout.Reverse(1f, 1f), ReverseKeys);
        Bind(input, HudLayout.SteerLeft(1f, 1f), LeftKeys);
        Bind(input, HudLayout.SteerRight(1f, 1f), RightKeys);
        Bind(input, HudLayout.Brake(1f, 1f), BrakeKeys);
        Bind(input, HudLayout.Horn(1f, 1f), HornKeys);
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
        // The start overlay is a button the keyboard cannot click; a keyboard player dismisses it
        // by starting to drive, as a touch player taps it away.
        if (!Controller.start && AnyPressed(ForwardKeys))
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

    private static void Bind(InputSystem input, Rect fraction, KeyCode[] keys) =>
        input.BindFinger(new Vector2(fraction.X + fraction.Width * 0.5f, fraction.Y + fraction.Height * 0.5f), keys);
}
