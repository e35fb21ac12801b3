using System.Collections;
using System.Globalization;
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Selection;

/// <summary>
/// The showroom: a camera rig glides along the row of trucks as the arrows step through them; a
/// truck not owned shows its buy button, an owned one the Play button that stores its name and
/// opens the level map. The truck on show outlives the scene in <see cref="TruckCount"/>.
/// </summary>
public sealed class TruckSelection : Behaviour
{
    public const string FontName = "arial";
    public const string CoinPlateTexture = "CarSelect/timerds";
    public const string LoadingTexture = "loading";
    public const string LoadingLogLine = "loading called";
    public const float GlideSpeed = 1.5f;
    public const float LoadSeconds = 3f;
    public const int TruckTotal = 4;

    /// <summary>The store page of the publisher's other titles.</summary>
    public const string MoreGamesAddress = "https://brannock.games/more";

    /// <summary>Number (1 to 4) of the truck on show; kept across visits of the scene.</summary>
    public static int TruckCount = 1;

    /// <summary>Index of the truck on show, <see cref="TruckCount"/> − 1, rewritten by every frame's glide.</summary>
    public static int count;

    /// <summary>Buy-button textures of trucks 2, 3 and 4.</summary>
    public static readonly string[] PriceTextures = ["CarSelect/500 points", "CarSelect/1000 points", "CarSelect/1500 points"];

    /// <summary>Coins that trucks 2, 3 and 4 cost.</summary>
    public static readonly int[] Prices = [500, 1000, 1500];

    /// <summary>Where the rig stands, relative to each truck, to show it.</summary>
    public static readonly Vector3[] RigOffsets = [new(-15f, 3f, 0f), new(-15f, 3f, 0f), new(-15f, 2.5f, 0f), new(-15f, 2.5f, 0f)];

    public GuiStyle playStyle = new() { Name = "playStyle" };
    public Transform myself = null!;
    public GuiStyle TimeStyle = new() { Name = "TimeStyle" };
    public GuiStyle Back = new() { Name = "Back" };
    public Transform Truck1 = null!;
    public Transform Truck2 = null!;
    public Transform Truck3 = null!;
    public Transform Truck4 = null!;
    public GuiStyle Lock1 = new() { Name = "Lock1" };
    public GuiStyle Lock2 = new() { Name = "Lock2" };
    public GuiStyle Lock3 = new() { Name = "Lock3" };

    /// <summary>The four selectable trucks; element i is truck i + 1 and its name is what "PlayerCar" stores.</summary>
    public GameObject[] Arr = [];

    public Texture2D? LoadingLevelTexture;
    public Rect nextRect;
    public Rect backRect;
    public GuiStyle nextBtn = new() { Name = "nextBtn" };
    public GuiStyle backBtn = new() { Name = "backBtn" };

    private int highest_level_achieved;
    private bool isLoadingLevel;
    private bool nextAvailable;
    private bool backAvailable;

    // Which arrow is held: the rectangles are rebuilt from these and the current screen size each
    // frame, so they follow a resized window instead of keeping the size they were pressed at.
    private bool _nextPressed;
    private bool _backPressed;
    private int _shownCoins = int.MinValue;
    private string _coinText = "";

    public bool IsLoadingLevel => isLoadingLevel;

    public int HighestOwned => highest_level_achieved;

    public bool NextAvailable => nextAvailable;

    public bool BackAvailable => backAvailable;

    public static Rect CoinLabelRect(float w, float h) => new(0.83f * w, 0.02f * h, 0.15f * w, 0.08f * h);

    public static Rect BackRect(float w, float h) => new(0.03f * w, 0.77f * h, 0.12f * w, 0.12f * h);

    public static Rect BuyRect(float w, float h) => new(0.78f * w, 0.15f * h, 0.2f * w, 0.1f * h);

    public static Rect PlayRect(float w, float h) => new(0.73f * w, 0.75f * h, 0.2f * w, 0.15f * h);

    public static Rect PreviousArrowResting(float w, float h) => new(0.05f * w, 0.4f * h, 0.1f * w, 0.1f * w);

    public static Rect PreviousArrowPressed(float w, float h) => new(0.049f * w, 0.39f * h, 0.12f * w, 0.12f * w);

    public static Rect NextArrowResting(float w, float h) => new(0.85f * w, 0.4f * h, 0.1f * w, 0.1f * w);

    public static Rect NextArrowPressed(float w, float h) => new(0.84f * w, 0.39f * h, 0.12f * w, 0.12f * w);

    /// <summary>The rig's target for truck <paramref name="number"/> standing at <paramref name="truck"/>.</summary>
    public static Vector3 RigTarget(int number, Vector3 truck) => truck + RigOffsets[number - 1];

    protected override void Awake()
    {
        if (Store.GetInt(StoreKeys.HighestCar) == 0)
        {
            Store.SetInt(StoreKeys.HighestCar, 1);
        }

        highest_level_achieved = Store.GetInt(StoreKeys.HighestCar);
        for (int i = 0; i < TruckTotal; i++)
        {
            Arr[i].SetActive(true);
        }
    }

    protected override void Start()
    {
        TimeStyle.Font = Resources.Load<Font>(FontName);
        TimeStyle.FontStyle = FontStyle.BoldAndItalic;
        TimeStyle.Alignment = TextAnchor.MiddleCenter;
        TimeStyle.Normal.Background = Resources.Load<Texture2D>(CoinPlateTexture);
        Lock1.Normal.Background = Resources.Load<Texture2D>(PriceTextures[0]);
        Lock2.Normal.Background = Resources.Load<Texture2D>(PriceTextures[1]);
        Lock3.Normal.Background = Resources.Load<Texture2D>(PriceTextures[2]);
        LoadingLevelTexture = Resources.Load<Texture2D>(LoadingTexture);
        _nextPressed = false;
        _backPressed = false;
        FitArrows(Screen.Width, Screen.Height);
    }

    protected override void Update()
    {
        Glide();
        HighlightArrows();

        // Escape is the Back key on every screen; here it does what the home button does.
        if (Input.BackPressed)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }
    }

    protected override void OnGui()
    {
        float w = Screen.Width;
        float h = Screen.Height;

        // A label with a style draws its background too: the coin plate behind the balance.
        Gui.Box(CoinLabelRect(w, h), CoinText(), TimeStyle);

        if (Gui.Button(BackRect(w, h), Back))
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }

        if (highest_level_achieved < TruckCount && TruckCount is >= 2 and <= TruckTotal)
        {
            int truck = TruckCount;
            if (Gui.Button(BuyRect(w, h), LockStyle(truck)))
            {
                Purchase(truck, Prices[truck - 2]);
            }
        }

        Play();

        if (isLoadingLevel)
        {
            Gui.DrawTexture(new Rect(0f, 0f, w, h), LoadingLevelTexture);
            DebugLog.Log(LoadingLogLine);
        }

        if (backAvailable && Gui.Button(backRect, backBtn) && TruckCount is >= 2 and <= TruckTotal)
        {
            TruckCount--;
        }

        if (nextAvailable && Gui.Button(nextRect, nextBtn) && TruckCount is >= 1 and < TruckTotal)
        {
            TruckCount++;
        }
    }

    /// <summary>Draws the Play button of an owned truck; its press stores the truck's name and opens the level map.</summary>
    public void Play()
    {
        if (highest_level_achieved < TruckCount)
        {
            return;
        }

        float w = Screen.Width;
        float h = Screen.Height;
        if (Gui.Button(PlayRect(w, h), playStyle))
        {
            Store.SetString(StoreKeys.PlayerCar, Arr[count].Name);
            StartRoutine(Load());
            SceneManager.LoadScene(SceneNames.LevelsMenu);
        }
    }

    /// <summary>The publisher's other titles, for a canvas button of the scene.</summary>
    public void More() => UrlOpener.Open(MoreGamesAddress);

    private IEnumerator Load()
    {
        ActivitySpinner.Style = SpinnerStyle.Large;
        ActivitySpinner.Start();
        isLoadingLevel = true;
        yield return new WaitForSeconds(LoadSeconds);
    }

    private void Purchase(int truck, int price)
    {
        if (TruckCount != truck || CoinBalance.Pay(Store.GetInt(StoreKeys.TotalCoins), price) is not int left)
        {
            return;
        }

        Store.SetInt(StoreKeys.TotalCoins, left);
        if (Store.GetInt(StoreKeys.HighestCar) < truck)
        {
            Store.SetInt(StoreKeys.HighestCar, truck);
            highest_level_achieved = Store.GetInt(StoreKeys.HighestCar);
        }

        // Coins paid and the truck bought are kept together at once: a game killed before the next
        // save would otherwise lose both.
        Store.Save();
    }

    private void Glide()
    {
        if (TruckCount is >= 1 and <= TruckTotal)
        {
            Vector3 target = RigTarget(TruckCount, TruckTransform(TruckCount).Position);
            float t = Math.Clamp(Time.DeltaTime * GlideSpeed, 0f, 1f);
            myself.Position = Vector3.Lerp(myself.Position, target, t);
            count = TruckCount - 1;
        }

        nextAvailable = TruckCount < TruckTotal;
        backAvailable = TruckCount > 1;
    }

    private void HighlightArrows()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        FitArrows(w, h);
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _backPressed = false;
                _nextPressed = false;
            }
            else
            {
                var p = new Vector2(touch.Position.X, h - touch.Position.Y);
                // Tested against the rectangle as it is, so a held arrow stays big while the finger is on its enlarged area.
                _backPressed = backRect.Contains(p);
                _nextPressed = nextRect.Contains(p);
            }

            FitArrows(w, h);
        }
    }

    private void FitArrows(float w, float h)
    {
        backRect = _backPressed ? PreviousArrowPressed(w, h) : PreviousArrowResting(w, h);
        nextRect = _nextPressed ? NextArrowPressed(w, h) : NextArrowResting(w, h);
    }

    private Transform TruckTransform(int number) => number switch
    {
        1 => Truck1,
        2 => Truck2,
        3 => Truck3,
        _ => Truck4,
    };

    private GuiStyle LockStyle(int truck) => truck switch
    {
        2 => Lock1,
        3 => Lock2,
        _ => Lock3,
    };

    private string CoinText()
    {
        int coins = Store.GetInt(StoreKeys.TotalCoins);
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            _coinText = coins.ToString(CultureInfo.InvariantCulture);
        }

        return _coinText;
    }
}
