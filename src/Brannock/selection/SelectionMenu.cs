using System.Collections;
using System.Globalization;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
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
/// The one-truck selection screen: only the truck on show is switched on, plain arrows step
/// through the trucks, every visit starts at truck 1, and Play stores the truck's name and opens
/// the level map behind a loading picture.
/// </summary>
public sealed class SelectionMenu : Behaviour
{
    public const string FontName = "arial";
    public const string CoinPlateTexture = "CarSelect/timerds";
    public const string LoadingTexture = "loading";
    public const int CoinFontRatio = 22;
    public const float WaitSeconds = 7f;

    /// <summary>Index of the truck on show; back to 0 every time the screen wakes.</summary>
    public static int count;

    /// <summary>Buy-button textures of trucks 2, 3 and 4.</summary>
    public static readonly string[] PriceTextures = ["CarSelect/500 points", "CarSelect/1000 points", "CarSelect/1500 points"];

    /// <summary>Coins that trucks 2, 3 and 4 cost.</summary>
    public static readonly int[] Prices = [500, 1000, 1500];

    public GuiStyle Back = new() { Name = "Back" };
    public GuiStyle playStyle = new() { Name = "playStyle" };
    public GuiStyle LeftButton = new() { Name = "LeftButton" };
    public GuiStyle RightButton = new() { Name = "RightButton" };

    /// <summary>The selectable trucks (at least four); element i is truck i + 1 and its name is what "PlayerCar" stores.</summary>
    public GameObject[] Arr = [];

    public GuiStyle TimeStyle = new() { Name = "TimeStyle" };
    public GuiStyle Lock1 = new() { Name = "Lock1" };
    public GuiStyle Lock2 = new() { Name = "Lock2" };
    public GuiStyle Lock3 = new() { Name = "Lock3" };
    public Texture2D? LoadingLevelTexture;

    private int highest_level_achieved;
    private bool isLoadingLevel;
    private int _shownCoins = int.MinValue;
    private string _coinText = "";

    public bool IsLoadingLevel => isLoadingLevel;

    public int HighestOwned => highest_level_achieved;

    public static Rect CoinLabelRect(float w, float h) => new(0.83f * w, 0.02f * h, 0.15f * w, 0.08f * h);

    public static Rect BackRect(float w, float h) => new(0.03f * w, 0.77f * h, 0.12f * w, 0.12f * h);

    public static Rect BuyRect(float w, float h) => new(0.78f * w, 0.15f * h, 0.2f * w, 0.1f * h);

    public static Rect PreviousArrowRect(float w, float h) => new(0.02f * w, 0.4f * h, 0.1f * w, 0.2f * h);

    public static Rect NextArrowRect(float w, float h) => new(0.88f * w, 0.4f * h, 0.1f * w, 0.2f * h);

    public static Rect PlayRect(float w, float h) => new(0.73f * w, 0.75f * h, 0.2f * w, 0.15f * h);

    /// <summary>The loading picture's rectangle through this screen's own scaling, taken at the current screen size.</summary>
    public Rect OverlayRect() => new(GetWidth(1), GetHeight(1), GetWidth(800), GetHeight(480));

    public int GetWidth(float value) => ScreenScaling.FloatWidth(value, Screen.Width);

    public int GetHeight(int value) => ScreenScaling.WholePercentHeight(value, Screen.Height);

    public int GetFontSize(int Ratio) => ScreenScaling.IntegerFontSize(Ratio, Screen.Width, Screen.Height);

    protected override void Awake()
    {
        if (Store.GetInt(StoreKeys.HighestCar) == 0)
        {
            Store.SetInt(StoreKeys.HighestCar, 1);
        }

        highest_level_achieved = Store.GetInt(StoreKeys.HighestCar);
        count = 0;
        Arr[0].SetActive(true);
        Arr[1].SetActive(false);
        Arr[2].SetActive(false);
        Arr[3].SetActive(false);
    }

    protected override void Start()
    {
        TimeStyle.FontSize = GetFontSize(CoinFontRatio);
        TimeStyle.Font = Resources.Load<Font>(FontName);
        TimeStyle.FontStyle = FontStyle.BoldAndItalic;
        TimeStyle.Alignment = TextAnchor.MiddleCenter;
        TimeStyle.Normal.Background = Resources.Load<Texture2D>(CoinPlateTexture);
        Lock1.Normal.Background = Resources.Load<Texture2D>(PriceTextures[0]);
        Lock2.Normal.Background = Resources.Load<Texture2D>(PriceTextures[1]);
        Lock3.Normal.Background = Resources.Load<Texture2D>(PriceTextures[2]);
        LoadingLevelTexture = Resources.Load<Texture2D>(LoadingTexture);
    }

    protected override void Update()
    {
        if (count >= 0 && count < Arr.Length)
        {
            Arr[count].SetActive(true);
        }

        // Escape is the Back key on every screen; here it does what the back button does.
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

        if (highest_level_achieved < count + 1 && count is >= 1 and <= 3)
        {
            int truck = count + 1;
            if (Gui.Button(BuyRect(w, h), LockStyle(truck)))
            {
                Purchase(truck, Prices[truck - 2]);
            }
        }

        if (count != 0 && Gui.Button(PreviousArrowRect(w, h), LeftButton))
        {
            if (count > 0)
            {
                count--;
            }

            ShowOnly(count);
        }

        if (count != Arr.Length - 1 && Gui.Button(NextArrowRect(w, h), RightButton))
        {
            if (count < 4)
            {
                count++;
            }

            ShowOnly(count);
        }

        Play();

        if (isLoadingLevel)
        {
            // Drawn last, over every button.
            Gui.DrawTexture(OverlayRect(), LoadingLevelTexture);
        }
    }

    /// <summary>Draws the Play button of an owned truck; its press stores the truck's name and opens the level map.</summary>
    public void Play()
    {
        if (highest_level_achieved < count + 1)
        {
            return;
        }

        if (Gui.Button(PlayRect(Screen.Width, Screen.Height), playStyle))
        {
            Store.SetString(StoreKeys.PlayerCar, Arr[count].Name);
            StartRoutine(wait());
            SceneManager.LoadScene(SceneNames.LevelsMenu);
        }
    }

    private IEnumerator wait()
    {
        isLoadingLevel = true;
        yield return new WaitForSeconds(WaitSeconds);
    }

    private void Purchase(int truck, int price)
    {
        if (count != truck - 1 || CoinBalance.Pay(Store.GetInt(StoreKeys.TotalCoins), price) is not int left)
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

    /// <summary>Switches off every truck but the one on show; that one is switched on by the next frame.</summary>
    private void ShowOnly(int shown)
    {
        for (int i = 0; i < Arr.Length; i++)
        {
            if (i != shown)
            {
                Arr[i].SetActive(false);
            }
        }
    }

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
