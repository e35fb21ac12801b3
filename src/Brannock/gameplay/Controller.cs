using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;

namespace Brannock.Gameplay;

/// <summary>
/// Switches on the chosen one of three trucks as soon as it wakes (before any component starts)
/// and shows the start overlay until the player taps it away. The overlay neither pauses the game
/// nor covers the driving buttons.
/// </summary>
public sealed class Controller : Behaviour
{
    public const int TruckCount = 3;
    public const string OverlayTexture = "obj";

    // Logs each truck carries, by position in cars.
    private static readonly int[] LogsPerTruck = [10, 9, 24];

    /// <summary>The player has dismissed the start overlay.</summary>
    public static bool start;

    /// <summary>Logs still on the chosen truck: set when the truck is switched on, lowered by each removed log. Nothing decides on it.</summary>
    public static int woodfall;

    /// <summary>The three truck objects.</summary>
    public GameObject[] cars = [];

    /// <summary>Look of the start overlay; its normal background is the texture "obj".</summary>
    public GuiStyle Obj = new();

    private GameGUI? _hud;

    /// <summary>Where the overlay's button lies on the current screen.</summary>
    public static Rect OverlayRect() => HudLayout.StartCard(Screen.Width, Screen.Height);

    protected override void Awake()
    {
        start = false;
        Obj.Normal.Background = Resources.Load<Texture2D>(OverlayTexture);
        int truck = TruckActivation.Activate(cars, TruckCount);
        if (truck >= 0)
        {
            woodfall = LogsPerTruck[truck];
        }
    }

    // The truck is switched on in Awake, so its HUD is found at start.
    protected override void Start() => _hud = GameObject.FindWithTag(GameTags.Player)?.GetComponent<GameGUI>();

    protected override void OnGui()
    {
        // Under the pause dialog the overlay is not drawn (nor tapped), but it is not dismissed either.
        if (!start && _hud is not { isPaused: true } && Gui.Button(OverlayRect(), Obj))
        {
            start = true;
        }
    }
}
