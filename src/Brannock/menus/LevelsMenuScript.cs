using System.Collections;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Menus;

/// <summary>
/// The immediate-mode level map: ten level buttons on two pages of five, two page arrows, a back
/// button, a lock over every level whose open flag reads 0, and a full-screen loading picture once
/// a level has been chosen. It opens all ten levels itself each time it starts.
/// </summary>
public sealed class LevelsMenuScript : Behaviour
{
    public const string BackgroundTexture = "LevelsMenu/LevelScreen";
    public const string LockedTexture = "LevelsMenu/locked";
    public const string LoadingTexture = "loading";
    public const string LeftArrowTexture = "LevelsMenu/backarrow";
    public const string RightArrowTexture = "LevelsMenu/forwordarrow";
    public const string BackTexture = "LevelsMenu/back";
    public const string LevelTexturePrefix = "LevelsMenu/level";
    public const string LitSuffix = "-ON";
    public const string ProgressBarName = "ProgressBar";
    public const string ProgressProperty = "_Progress";

    /// <summary>Levels 1 to 8 have a lit picture for hover; 9 and 10 show the same picture in every state.</summary>
    public const int LitLevels = 8;

    public const int LevelsPerPage = 5;
    public const float LoadingSeconds = 3f;

    /// <summary>Level button size in reference units.</summary>
    public const int SlotSize = 110;

    /// <summary>The five slots of a page in reference units, in drawing order: three above, two below with the middle empty.</summary>
    public static readonly (int X, int Y)[] Slots = [(210, 180), (350, 180), (490, 180), (210, 300), (490, 300)];

    /// <summary>The back button in reference units.</summary>
    public static readonly (int X, int Y, int W, int H) BackButton = (40, 410, 80, 60);

    /// <summary>1 shows levels 1 to 5, 2 levels 6 to 10; any other value no level buttons.</summary>
    public int Page = 1;

    /// <summary>A level was chosen: the loading picture covers the map on every pass.</summary>
    public bool isLoadingLevel;

    public GuiSkin? newSkin;

    public Texture2D? backgroundScreen1;
    public Rect backgroundScreenPos1;
    public Texture2D? LevelLockedTexture;
    public Texture2D? LoadingLevelTexture;

    /// <summary>The lock overlay's style; its normal background becomes the lock picture before each overlay.</summary>
    public GuiStyle buttonStyle = new();

    public GuiStyle NextStyle = new();
    public GuiStyle BackStyle = new();
    public GuiStyle backButtonStyle = new();
    public GuiStyle level1Texture = new();
    public GuiStyle level2Texture = new();
    public GuiStyle level3Texture = new();
    public GuiStyle level4Texture = new();
    public GuiStyle level5Texture = new();
    public GuiStyle level6Texture = new();
    public GuiStyle level7Texture = new();
    public GuiStyle level8Texture = new();
    public GuiStyle level9Texture = new();
    public GuiStyle level10Texture = new();

    /// <summary>The asynchronous load <see cref="startLevel"/> runs, while it runs.</summary>
    public SceneLoadOperation? asyncOperation;

    // The screen size the background's rectangle was computed for, so a resized window gets a new one.
    private int _backgroundWidth;
    private int _backgroundHeight;

    /// <summary>Level N's style, 1 to 10.</summary>
    public GuiStyle LevelStyle(int level) => level switch
    {
        1 => level1Texture,
        2 => level2Texture,
        3 => level3Texture,
        4 => level4Texture,
        5 => level5Texture,
        6 => level6Texture,
        7 => level7Texture,
        8 => level8Texture,
        9 => level9Texture,
        10 => level10Texture,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>Level N's resource paths: normal and lit (the same for levels without a lit picture).</summary>
    public static (string Normal, string Lit) LevelTextures(int level)
    {
        string normal = LevelTexturePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (normal, level <= LitLevels ? normal + LitSuffix : normal);
    }

    /// <summary>Where slot <paramref name="slot"/> (0 to 4) lies on the current screen.</summary>
    public Rect SlotRect(int slot) =>
        new(GetWidth(Slots[slot].X), GetHeight(Slots[slot].Y), GetWidth(SlotSize), GetHeight(SlotSize));

    public Rect BackRect() =>
        new(GetWidth(BackButton.X), GetHeight(BackButton.Y), GetWidth(BackButton.W), GetHeight(BackButton.H));

    /// <summary>The left arrow: fractions of the screen, its height a fraction of the width.</summary>
    public static Rect LeftArrowRect() =>
        new(0.12f * Screen.Width, 0.45f * Screen.Height, 0.08f * Screen.Width, 0.1f * Screen.Width);

    public static Rect RightArrowRect() =>
        new(0.8f * Screen.Width, 0.45f * Screen.Height, 0.08f * Screen.Width, 0.1f * Screen.Width);

    /// <summary>The loading picture: the whole-percent height turns 1 into 0, so it starts at the top.</summary>
    public Rect LoadingRect() => new(GetWidth(1), GetHeight(1), GetWidth(800), GetHeight(480));

    protected override void Start()
    {
        backgroundScreen1 = Resources.Load<Texture2D>(BackgroundTexture);
        SetAll(NextStyle, LeftArrowTexture);
        SetAll(BackStyle, RightArrowTexture);
        SetAll(backButtonStyle, BackTexture);
        for (int level = 1; level <= StoreKeys.LevelCount; level++)
        {
            (string normal, string lit) = LevelTextures(level);
            GuiStyle style = LevelStyle(level);
            style.Normal.Background = Resources.Load<Texture2D>(normal);
            Texture2D? litPicture = Resources.Load<Texture2D>(lit);
            style.Hover.Background = litPicture;
            style.Active.Background = litPicture;
        }

        LoadingLevelTexture = Resources.Load<Texture2D>(LoadingTexture);
        LevelLockedTexture = Resources.Load<Texture2D>(LockedTexture);
        PlaceBackground();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        for (int level = 1; level <= StoreKeys.LevelCount; level++)
        {
            Store.SetInt(StoreKeys.LockedLevel(level), level);
        }

        Store.Save();
        if (GetComponent<AudioSource>() is { } music)
        {
            if (MainMenuNew.IsSound)
            {
                music.Play();
            }
            else
            {
                music.Stop();
            }
        }
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }
    }

    protected override void OnGui()
    {
        if (Screen.Width != _backgroundWidth || Screen.Height != _backgroundHeight)
        {
            // Computed once at start, the picture would keep the old size after a resize or a switch to fullscreen.
            PlaceBackground();
        }

        Gui.DrawTexture(backgroundScreenPos1, backgroundScreen1);
        if (newSkin is not null)
        {
            Gui.Skin = newSkin;
        }

        MapMenu();
        if (isLoadingLevel)
        {
            Gui.DrawTexture(LoadingRect(), LoadingLevelTexture);
        }
    }

    /// <summary>The arrows first, so a page change shows the new page's levels in the same pass; then the levels and the back button.</summary>
    public void MapMenu()
    {
        if (Gui.Button(LeftArrowRect(), NextStyle))
        {
            Page = 1;
        }

        if (Gui.Button(RightArrowRect(), BackStyle))
        {
            Page = 2;
        }

        if (Page is 1 or 2)
        {
            int first = ((Page - 1) * LevelsPerPage) + 1;
            for (int slot = 0; slot < LevelsPerPage; slot++)
            {
                Rect r = SlotRect(slot);
                createLevelItem(first + slot, r.X, r.Y, r.Width, r.Height, LevelStyle(first + slot));
            }
        }

        if (Gui.Button(BackRect(), backButtonStyle))
        {
            SceneManager.LoadScene(SceneNames.CarSelection);
        }
    }

    /// <summary>One level button at a rectangle in pixels; a level whose open flag reads 0 gets the lock over it and starts nothing.</summary>
    public void createLevelItem(int level, float x, float y, float w, float h, GuiStyle style)
    {
        bool open = Store.GetInt(StoreKeys.LockedLevel(level)) != 0;
        if (Gui.Button(new Rect(x, y, w, h), style) && open)
        {
            StartRoutine(Load());
            Store.SetInt(StoreKeys.Level, level);
            SceneManager.LoadScene(SceneNames.GamePlay);
        }

        if (!open)
        {
            buttonStyle.Normal.Background = LevelLockedTexture;
            Gui.Button(new Rect(x + GetWidth(1), y + GetHeight(1), GetWidth(SlotSize), GetHeight(SlotSize)), buttonStyle);
        }
    }

    /// <summary>Loads the scene at build index <paramref name="level"/> asynchronously, filling the "ProgressBar" object's material as it goes.</summary>
    public IEnumerator startLevel(int level)
    {
        asyncOperation = SceneManager.LoadSceneAsync(level);
        while (!asyncOperation.IsDone)
        {
            yield return null;
            if (GameObject.Find(ProgressBarName)?.GetComponent<MeshRenderer>()?.Material is { } bar)
            {
                bar.SetFloat(ProgressProperty, asyncOperation.Progress);
            }
        }
    }

    public int GetFontSize(float Ratio) => ScreenScaling.FloatFontSize(Ratio, Screen.Width, Screen.Height);

    public int GetHeight(int value) => ScreenScaling.WholePercentHeight(value, Screen.Height);

    public int GetWidth(float value) => ScreenScaling.FloatWidth(value, Screen.Width);

    /// <summary>The loading routine: the large spinner, the loading picture, then three seconds; the scene change ends the spinner.</summary>
    public IEnumerator Load()
    {
        ActivitySpinner.Style = SpinnerStyle.Large;
        ActivitySpinner.Start();
        isLoadingLevel = true;
        yield return new WaitForSeconds(LoadingSeconds);
    }

    private void PlaceBackground()
    {
        _backgroundWidth = Screen.Width;
        _backgroundHeight = Screen.Height;
        backgroundScreenPos1 = new Rect(GetWidth(0), GetHeight(0), GetWidth(ScreenScaling.ReferenceWidth), GetHeight(ScreenScaling.ReferenceHeight));
    }

    private static void SetAll(GuiStyle style, string path)
    {
        Texture2D? picture = Resources.Load<Texture2D>(path);
        style.Normal.Background = picture;
        style.Hover.Background = picture;
        style.Active.Background = picture;
    }
}
