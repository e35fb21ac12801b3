using Brannock.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>
/// The referee of a drive, on the truck's physics body: draws the driving buttons, the count-down
/// timer and the pause button, decides from the truck's contacts and the clock when the level is
/// won or lost, then freezes the game and shows the matching dialog, records progress and coins
/// and places the gameplay ads.
/// </summary>
public sealed class GameGUI : Behaviour
{
    public enum eDialogs
    {
        Success = 0,
        Crashed = 1,
        TimeOver = 2,
        Paused = 3,
    }

    public const double DefaultTimeDuration = 160;
    public const float WinDelay = 1f;
    public const float CrashDelay = 2f;
    public const float WaterDelay = 1f;

    /// <summary>Coins per level number for a won level; a drive without a level (0) earns one such amount.</summary>
    public const int CoinsPerLevel = 100;

    // The dim at the dialog frames' edges.
    internal static readonly Color FrameDim = new(6f / 255f, 11f / 255f, 8f / 255f, 0.65f);

    public const string PauseTexture = "gameplay/pause-off";
    public const string MainMenuOffTexture = "gameplay/main-menu-btn-off";
    public const string MainMenuOnTexture = "gameplay/main-menu-btn-on";
    public const string RestartOffTexture = "gameplay/restart-btn-off";
    public const string RestartOnTexture = "gameplay/restart-btn-on";
    public const string NextOffTexture = "gameplay/next-btn-off";
    public const string NextOnTexture = "gameplay/next-btn-on";
    public const string ResumeOffTexture = "gameplay/resume-btn-off";
    public const string ResumeOnTexture = "gameplay/resume-btn-on";
    public const string TimerTexture = "gameplay/time";
    public const string SuccessFrameTexture = "gameplay/level-cmplted-frame";
    public const string FailedFrameTexture = "gameplay/failed-frame";
    public const string PausedFrameTexture = "gameplay/pause-menu-frame";

    /// <summary>An earned star, drawn over the success frame's empty ones.</summary>
    public const string StarTexture = "gameplay/star";

    public const string DialogFont = "arial-bold";

    // The earned star's picture: the star's outer radius over the picture's side.
    private const float StarTextureRadius = 0.45f;

    // The success frame's three star sockets in its 1920 × 1080 picture: centre x, centre y, star radius.
    private static readonly (float X, float Y, float R)[] StarSockets = [(817.4f, 335.6f, 62f), (960f, 313.9f, 77.5f), (1102.6f, 335.6f, 62f)];

    /// <summary>The level was won.</summary>
    public static bool levelCompleted;

    /// <summary>The level was lost.</summary>
    public static bool isCrashed;

    /// <summary>Why the level was lost: the first reason given wins.</summary>
    public static DriveEnd endReason;

    public GuiStyle Race = new();
    public GuiStyle Revers = new();
    public GuiStyle Handbreake = new();
    public GuiStyle Left = new();
    public GuiStyle Right = new();
    public GuiStyle Horn = new();
    public GuiStyle PausedButtonStyle = new();

    /// <summary>Style of the timer text; its font size is set at start.</summary>
    public GuiStyle labels = new();

    public Texture2D? timer_bg;

    /// <summary>The pause dialog is requested.</summary>
    public bool isPaused;

    /// <summary>The pause ad has not been shown yet in this scene.</summary>
    public bool isPausedads = true;

    /// <summary>The end-of-level ad has not been shown yet in this scene.</summary>
    public bool isads = true;

    /// <summary>Game seconds since the scene loaded plus 1, as of the last unpaused pass.</summary>
    public double startTime;

    /// <summary>Remaining seconds shown by the timer.</summary>
    public double Etimer;

    /// <summary>Length of a level in seconds.</summary>
    public double timeDuration = DefaultTimeDuration;

    public Texture2D? levelCompleted_texture;
    public Texture2D? levelfailedtxture;
    public Texture2D? LevelPausedTexture;

    public GuiStyle LevelsButtonStyle = new();
    public GuiStyle RestartButtonStyle = new();
    public GuiStyle NextButtonStyle = new();
    public GuiStyle ResumeButtonStyle = new();

    /// <summary>
    /// The canvas panels that show this drive's pause menu and outcome in place of the HUD's own
    /// dialogs (the classic driving scenes set it). With them the HUD draws no pause button, never
    /// freezes the game and tells the panels the outcome once.
    /// </summary>
    public CanvasController? canvasPanels;

    private readonly Action _crashedInTraffic;
    private readonly Action _crashedOnObstacle;
    private readonly Action _crashedInWater;
    private readonly Action _levelcomplete;

    // The result dialogs' lines, made once when the drive ends (no text is built per frame).
    private string? _reasonLine;
    private string? _earnedLine;
    private string? _bestLine;
    private int _stars;
    private GuiStyle? _raceHeld;
    private GuiStyle? _reversHeld;
    private GuiStyle? _leftHeld;
    private GuiStyle? _rightHeld;
    private GuiStyle? _hornHeld;
    private GuiStyle? _brakeHeld;
    private GuiStyle? _lineStyle;
    private GuiStyle? _footerStyle;
    private Texture2D? _starTexture;

    // The coins of a win are credited once per load of the scene, however long the dialog stays up.
    private bool _winCredited;

    // The canvas panels heard the outcome.
    private bool _panelsTold;

    public GameGUI()
    {
        _crashedInTraffic = () => Crash(DriveEnd.HitTraffic);
        _crashedOnObstacle = () => Crash(DriveEnd.HitObstacle);
        _crashedInWater = () => Crash(DriveEnd.Water);
        _levelcomplete = levelcomplete;
    }

    /// <summary>Coins a won level earns: 100 per level number, 100 for a drive without a level.</summary>
    public static int CoinsForLevel(int level) => level >= 1 ? (int)Math.Min((long)CoinsPerLevel * level, int.MaxValue) : CoinsPerLevel;

    /// <summary>
    /// Loses the drive unless it is won already. Every way of losing comes through here, so a win and
    /// a loss that fall in the same frame cannot both be set and leave the drive without a dialog.
    /// </summary>
    public static void Crash() => Crash(DriveEnd.Unknown);

    /// <summary>Loses the drive for a reason, unless it is won or lost already.</summary>
    public static void Crash(DriveEnd reason)
    {
        if (!levelCompleted && !isCrashed)
        {
            isCrashed = true;
            endReason = reason;
        }
    }

    /// <summary>Wins the drive unless it is lost already.</summary>
    public static void Win()
    {
        if (!isCrashed)
        {
            levelCompleted = true;
        }
    }

    /// <summary>Called 1 s after the truck enters the finish.</summary>
    public void levelcomplete() => Win();

    /// <summary>Called 2 s after a traffic or obstacle contact and 1 s after entering water.</summary>
    public void Crashed() => Crash();

    protected override void Awake()
    {
        levelCompleted = false;
        isPaused = false;
        isCrashed = false;
        endReason = DriveEnd.Unknown;
        AudioListener.Pause = false;

        // A retry from a lost or won drive's dialog comes with the game frozen: the new drive runs from its first frame.
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        AdsManager.Instance.ShowAdmobInterstitial();
        AdsManager.Instance.ShowAdmobBannerTop();
        ControlChangerButtons.Visible = true;
        Time.TimeScale = 1f;
        isads = true;
        labels.FontSize = HudLayout.TimerFontSize(Screen.Width, Screen.Height);
        LoadStyle(PausedButtonStyle, PauseTexture, PauseTexture);
        LoadStyle(LevelsButtonStyle, MainMenuOffTexture, MainMenuOnTexture);
        LoadStyle(RestartButtonStyle, RestartOffTexture, RestartOnTexture);
        LoadStyle(NextButtonStyle, NextOffTexture, NextOnTexture);
        LoadStyle(ResumeButtonStyle, ResumeOffTexture, ResumeOnTexture);
        timer_bg = Resources.Load<Texture2D>(TimerTexture);
        // The dialogs' full-screen frames show at most once a drive: decoded when first shown, not with the load.
        levelCompleted_texture = Resources.LoadImageWhenShown(SuccessFrameTexture);
        levelfailedtxture = Resources.LoadImageWhenShown(FailedFrameTexture);
        LevelPausedTexture = Resources.LoadImageWhenShown(PausedFrameTexture);
        _starTexture = Resources.Load<Texture2D>(StarTexture);
        _lineStyle = DialogText(Color.FromBytes(0xFF, 0xF4, 0xDC));
        _footerStyle = DialogText(Color.FromBytes(0xE6, 0xD9, 0xBC));
    }

    private static GuiStyle DialogText(Color color)
    {
        var style = new GuiStyle
        {
            Name = "dialog line",
            Font = Resources.Load<Font>(DialogFont),
            Alignment = TextAnchor.MiddleCenter,
            Clipping = TextClipping.Overflow,
            WordWrap = false,
        };
        style.Normal.TextColor = color;
        return style;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject;
        if (other.CompareTag(GameTags.Trafic))
        {
            Invoke(_crashedInTraffic, CrashDelay);
        }
        else if (other.CompareTag(GameTags.Crashed))
        {
            Invoke(_crashedOnObstacle, CrashDelay);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.LevelComplete))
        {
            Invoke(_levelcomplete, WinDelay);
        }
        else if (other.CompareTag(GameTags.Water))
        {
            Invoke(_crashedInWater, WaterDelay);
        }
    }

    protected override void OnGui()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        Etimer = timeDuration - startTime;
        labels.FontSize = HudLayout.TimerFontSize(w, h);

        // The digits sit in the plate's window at any window size (the style's drop was set for the first size).
        labels.Padding = new RectOffset(0, 0, (int)(0.011f * HudLayout.FrameHeight(w, h)), 0);

        // Drawn only: the vehicle reads the touches on these rectangles itself. A button a finger
        // (or a driving key's finger) holds shows its pressed picture, as the pointer's press would.
        DrawDrivingButton(HudLayout.Forward(w, h), Race, ref _raceHeld, h);
        DrawDrivingButton(HudLayout.Reverse(w, h), Revers, ref _reversHeld, h);
        if (Store.GetString(StoreKeys.Steering) == SteeringSchemes.Button)
        {
            DrawDrivingButton(HudLayout.SteerLeft(w, h), Left, ref _leftHeld, h);
            DrawDrivingButton(HudLayout.SteerRight(w, h), Right, ref _rightHeld, h);
        }

        DrawDrivingButton(HudLayout.Horn(w, h), Horn, ref _hornHeld, h);
        DrawDrivingButton(HudLayout.Brake(w, h), Handbreake, ref _brakeHeld, h);
        Gui.DrawTexture(HudLayout.TimerBackground(w, h), timer_bg);
        if (canvasPanels is null && Gui.Button(HudLayout.Pause(w, h), PausedButtonStyle))
        {
            isPaused = true;
        }

        if (!levelCompleted && !isCrashed && !isPaused)
        {
            startTime = Time.TimeSinceSceneLoad + 1.0;
        }

        if (startTime < timeDuration)
        {
            Gui.Label(HudLayout.TimerText(w, h), TimerFormat.FormatTime((int)Etimer), labels);
        }
        else
        {
            Crash(DriveEnd.OutOfTime);
        }

        if (levelCompleted && !isCrashed)
        {
            Freeze();

            // Under the canvas panels the game runs on, and their next-level button writes the next
            // "level" while this drive's passes still run: its win is recorded once, before they hear of it.
            if (canvasPanels is null || !_panelsTold)
            {
                RecordWin();
            }

            if (isads)
            {
                AdsManager.Instance.ShowAdmobInterstitialORVideoNetInterstitial();
                isads = false;
            }

            if (canvasPanels is null)
            {
                ShowDialog(eDialogs.Success);
            }
            else
            {
                if (!_panelsTold)
                {
                    List<GameObject> stars = canvasPanels.EarnedStars;
                    for (int i = 0; i < stars.Count; i++)
                    {
                        stars[i].SetActive(i < _stars);
                    }
                }

                TellPanels(canvasPanels.OnLevelComplete);
            }
        }
        else if (isCrashed && !levelCompleted)
        {
            Freeze();
            _reasonLine ??= DriveResults.Reason(endReason);
            if (isads)
            {
                DebugLog.Log("gameOver AdmobI");
                AdsManager.Instance.ShowAdmobInterstitialORVideoNetInterstitial();
            }

            isads = false;
            if (canvasPanels is null)
            {
                ShowDialog(eDialogs.Crashed);
            }
            else
            {
                TellPanels(canvasPanels.OnGameOver);
            }
        }
        else if (isPaused && !levelCompleted && !isCrashed)
        {
            Freeze();
            if (isPausedads)
            {
                AdsManager.Instance.ShowVideoNetInterstitialORAdmobInterstitial();
            }

            isPausedads = false;
            ShowDialog(eDialogs.Paused);
        }
    }

    /// <summary>Draws a dialog and acts on its buttons, on the pass that calls it. Running out of time shows <see cref="eDialogs.Crashed"/>.</summary>
    public void ShowDialog(eDialogs dialog)
    {
        ControlChangerButtons.Visible = false;

        // A result dialog ends the start overlay's job; the pause dialog only hides it (the
        // overlay skips itself while the drive is paused) and it is back after the resume.
        if (dialog != eDialogs.Paused)
        {
            Controller.start = true;
        }

        float w = Screen.Width;
        float h = Screen.Height;
        DimOutsideFrame(w, h);
        switch (dialog)
        {
            case eDialogs.Success:
                Gui.DrawTexture(HudLayout.DialogFrame(w, h), levelCompleted_texture);
                DrawStars(w, h);
                DrawLine(HudLayout.DialogLine(w, h), _earnedLine, _lineStyle, 0.037f);
                DrawLine(HudLayout.DialogFooter(w, h), _bestLine, _footerStyle, 0.03f);
                if (Gui.Button(HudLayout.DialogLeft(w, h), LevelsButtonStyle))
                {
                    SceneManager.LoadScene(SceneNames.MainMenu);
                }

                if (Gui.Button(HudLayout.DialogMiddle(w, h), RestartButtonStyle))
                {
                    Restart();
                }

                if (Gui.Button(HudLayout.DialogRight(w, h), NextButtonStyle))
                {
                    SceneManager.LoadScene(SceneNames.LevelsMenu);
                }

                break;
            case eDialogs.Crashed:
            case eDialogs.TimeOver:
                Gui.DrawTexture(HudLayout.DialogFrame(w, h), levelfailedtxture);
                DrawLine(HudLayout.DialogLine(w, h), _reasonLine, _lineStyle, 0.037f);
                if (Gui.Button(HudLayout.DialogLeft(w, h), RestartButtonStyle))
                {
                    Restart();
                }

                if (Gui.Button(HudLayout.DialogRight(w, h), LevelsButtonStyle))
                {
                    SceneManager.LoadScene(SceneNames.MainMenu);
                }

                break;
            case eDialogs.Paused:
                Gui.DrawTexture(HudLayout.DialogFrame(w, h), LevelPausedTexture);
                if (Gui.Button(HudLayout.DialogLeft(w, h), ResumeButtonStyle))
                {
                    Resume();
                }

                if (Gui.Button(HudLayout.DialogMiddle(w, h), RestartButtonStyle))
                {
                    Restart();
                }

                if (Gui.Button(HudLayout.DialogRight(w, h), LevelsButtonStyle))
                {
                    SceneManager.LoadScene(SceneNames.MainMenu);
                }

                break;
        }
    }

    private static void DrawDrivingButton(Rect rect, GuiStyle style, ref GuiStyle? held, float h)
    {
        if (!Touched(rect, h))
        {
            Gui.Button(rect, style);
            return;
        }

        // Made once per button: its pressed picture as the normal one.
        if (held is null || held.Active.Background != style.Active.Background)
        {
            held = new GuiStyle(style);
            held.Normal.Background = style.Active.Background ?? style.Normal.Background;
            held.Hover.Background = held.Normal.Background;
        }

        Gui.Button(rect, held);
    }

    private static bool Touched(Rect rect, float h)
    {
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (t.Phase != TouchPhase.Ended && rect.Contains(new System.Numerics.Vector2(t.Position.X, h - t.Position.Y)))
            {
                return true;
            }
        }

        return false;
    }

    private static void DrawLine(Rect where, string? text, GuiStyle? style, float size)
    {
        if (text is null || style is null)
        {
            return;
        }

        style.FontSize = Math.Max(10, (int)(size * HudLayout.FrameHeight(Screen.Width, Screen.Height)));
        Gui.Label(where, text, style);
    }

    private void DrawStars(float w, float h)
    {
        if (_starTexture is null)
        {
            return;
        }

        Rect frame = HudLayout.DialogFrame(w, h);
        for (int i = 0; i < _stars && i < StarSockets.Length; i++)
        {
            Rect at = StarPlace(i);
            Gui.DrawTexture(new Rect(frame.X + (at.X * frame.Width), frame.Y + (at.Y * frame.Height), at.Width * frame.Width, at.Height * frame.Height), _starTexture);
        }
    }

    /// <summary>
    /// Where the success frame's earned star number <paramref name="index"/> (0 to 2) lies, as
    /// fractions of the frame: left, right, then the big middle one for the third.
    /// </summary>
    public static Rect StarPlace(int index)
    {
        (float x, float y, float r) = StarSockets[index == 0 ? 0 : index == 1 ? 2 : 1];
        float side = r / StarTextureRadius;
        return new Rect((x - (side * 0.5f)) / 1920f, (y - (side * 0.5f)) / 1080f, side / 1920f, side / 1080f);
    }

    // The frames are drawn for 16:9; on another shape the screen beside the frame gets the frames' own dim.
    private static void DimOutsideFrame(float w, float h)
    {
        Rect frame = HudLayout.DialogFrame(w, h);
        if (frame.Width < w - 0.5f || frame.Height < h - 0.5f)
        {
            Gui.Fill(new Rect(0f, 0f, w, h), FrameDim);
        }
    }

    private static void Restart() => SceneManager.LoadScene(SceneManager.ActiveSceneName);

    /// <summary>The HUD's dialogs freeze the game; the canvas panels let it run on.</summary>
    private void Freeze()
    {
        if (canvasPanels is not null)
        {
            return;
        }

        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    /// <summary>
    /// Hands the outcome to the canvas panels once. The game runs on under them, so the ended drive
    /// must not: the truck takes no more input, and the start overlay gives way to the panel.
    /// </summary>
    private void TellPanels(Action outcome)
    {
        if (_panelsTold)
        {
            return;
        }

        _panelsTold = true;
        Controller.start = true;
        if (GetComponent<Vantro.VehicleController>() is { } vehicle)
        {
            vehicle.inputLocked = true;
        }

        outcome();
    }

    /// <summary>The pause dialog's resume action.</summary>
    public void Resume()
    {
        isPaused = false;
        isPausedads = false;
        Time.TimeScale = 1f;
        ControlChangerButtons.Visible = true;
        AudioListener.Pause = false;
    }

    private void RecordWin()
    {
        int level = Store.GetInt(StoreKeys.Level);
        long next = (long)level + 1;
        if (next > Store.GetInt(StoreKeys.UnlockedLevel) && next <= int.MaxValue)
        {
            Store.SetInt(StoreKeys.UnlockedLevel, (int)next);
        }

        if (!_winCredited)
        {
            _winCredited = true;
            int earned = CoinsForLevel(level);
            long coins = (long)Store.GetInt(StoreKeys.TotalCoins) + earned;
            Store.SetInt(StoreKeys.TotalCoins, (int)Math.Min(coins, int.MaxValue));

            // The time as the clock shows it taken, and the level's best kept with the win.
            int taken = (int)Math.Max(0, Math.Min(timeDuration, timeDuration - Etimer));
            string key = StoreKeys.BestTime(level);
            int best = Store.GetInt(key);
            bool isNewBest = best <= 0 || taken < best;
            if (isNewBest)
            {
                Store.SetInt(key, Math.Max(1, taken));
            }

            _stars = DriveResults.Stars(Etimer, timeDuration);
            _earnedLine = DriveResults.Earned(taken, earned);
            _bestLine = DriveResults.Best(isNewBest ? taken : best, isNewBest);
        }

        // The completed-level step runs on every pass that shows the dialog; only a change is worth a synced write.
        if (Engine.Current.Store.HasUnsavedChanges)
        {
            Store.Save();
        }
    }

    private static void LoadStyle(GuiStyle style, string normal, string hoverAndActive)
    {
        style.Normal.Background = Resources.Load<Texture2D>(normal);
        Texture2D? lit = Resources.Load<Texture2D>(hoverAndActive);
        style.Hover.Background = lit;
        style.Active.Background = lit;
    }
}
