using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Menus;

/// <summary>
/// The classic main menu, drawn by the immediate-mode GUI on the 800 × 480 reference screen: the
/// main view, the about page and the exit confirmation, a sound toggle for the menu music, and the
/// Back key. Entering it resets the driving controls to the left/right buttons and the music to on.
/// </summary>
public sealed class MainMenuNew : Behaviour
{
    public const string BackgroundTexture = "MainMenu/bg";
    public const string ExitBackgroundTexture = "MainMenu/Exitbg";
    public const string AboutTexture = "aboutus";

    /// <summary>Every texture path the menu loads, its three pictures and its buttons' states.</summary>
    public static IReadOnlyList<string> TexturePaths { get; } =
    [
        BackgroundTexture, ExitBackgroundTexture, AboutTexture,
        "MainMenu/Start-off", "MainMenu/Start-on", "MainMenu/rate-off", "MainMenu/rate-on", "MainMenu/Srate-on",
        "MainMenu/about_off", "MainMenu/about_on", "MainMenu/Sabout_on", "MainMenu/exit-off", "MainMenu/exit-on",
        "MainMenu/Quit", "MainMenu/Quit_h", "MainMenu/Try-Me", "MainMenu/Tryme_h", "MainMenu/Sound-on", "MainMenu/Sound-off",
        "back", "back-on",
    ];

    /// <summary>The menu music plays; kept for the life of the process, true at its start.</summary>
    public static bool IsSound = true;

    public bool showAbout;
    public bool isExit;

    public Rect backgroundScreenPos1;
    public Rect soundpos;
    public Rect playPos;
    public Rect ratePos;
    public Rect aboutPos;
    public Rect exitPos;
    public Rect Exitbgrect;
    public Rect Quitpos;
    public Rect TrymePos;
    public Rect aboutCPos;
    public Rect backPos;

    public Texture2D? backgroundScreen1;
    public Texture2D? exitbg;
    public Texture2D? aboutUs;

    public GuiStyle playStyle = new();
    public GuiStyle rateStyle = new();
    public GuiStyle aboutStyle = new();
    public GuiStyle exitStyle = new();
    public GuiStyle quitStyle = new();
    public GuiStyle TryStyle = new();
    public GuiStyle soundon = new();
    public GuiStyle soundoff = new();
    public GuiStyle backStyle = new();

    private AudioSource? _music;

    // The screen size the rectangles were computed for; a window resized or made fullscreen lays
    // the menu out again, where a phone's fixed screen never would.
    private int _laidOutWidth;
    private int _laidOutHeight;

    public int GetWidth(float value) => ScreenScaling.FloatWidth(value, Screen.Width);

    public int GetHeight(float value) => ScreenScaling.FloatHeight(value, Screen.Height);

    protected override void Awake()
    {
        Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
        Store.Save();
        Store.SetString(StoreKeys.Music, SteeringSchemes.MusicOn);
        Store.Save();
    }

    protected override void Start()
    {
        AudioListener.Pause = false;
        backgroundScreen1 = Resources.Load<Texture2D>(BackgroundTexture);
        exitbg = Resources.Load<Texture2D>(ExitBackgroundTexture);
        aboutUs = Resources.Load<Texture2D>(AboutTexture);
        SetBackgrounds(playStyle, "MainMenu/Start-off", "MainMenu/Start-on", "MainMenu/Start-on");
        SetBackgrounds(rateStyle, "MainMenu/rate-off", "MainMenu/rate-on", "MainMenu/Srate-on");
        SetBackgrounds(aboutStyle, "MainMenu/about_off", "MainMenu/about_on", "MainMenu/Sabout_on");
        SetBackgrounds(exitStyle, "MainMenu/exit-off", "MainMenu/exit-on", "MainMenu/exit-on");
        SetBackgrounds(quitStyle, "MainMenu/Quit", "MainMenu/Quit_h", "MainMenu/Quit_h");
        SetBackgrounds(TryStyle, "MainMenu/Try-Me", "MainMenu/Tryme_h", "MainMenu/Tryme_h");
        SetBackgrounds(soundon, "MainMenu/Sound-on", "MainMenu/Sound-on", "MainMenu/Sound-on");
        SetBackgrounds(soundoff, "MainMenu/Sound-off", "MainMenu/Sound-off", "MainMenu/Sound-off");
        SetBackgrounds(backStyle, "back", "back-on", "back-on");
        ComputeRects();
        _music = GetComponent<AudioSource>();
        if (IsSound)
        {
            _music?.Play();
        }
        else
        {
            _music?.Stop();
        }
    }

    protected override void Update()
    {
        if (!Input.BackPressed)
        {
            return;
        }

        if (showAbout)
        {
            // Back closes the page the player is looking at; flipping the hidden exit page
            // underneath would show nothing now and surprise the player later.
            showAbout = false;
            DebugLog.Log(isExit ? "True" : "False");
        }
        else
        {
            ToggleExit();
        }
    }

    protected override void OnGui()
    {
        if (Screen.Width != _laidOutWidth || Screen.Height != _laidOutHeight)
        {
            ComputeRects();
        }

        if (showAbout)
        {
            showAboutWindow();
        }
        else
        {
            showGUI();
        }
    }

    /// <summary>The main view, or the exit confirmation while <see cref="isExit"/> holds.</summary>
    public void showGUI()
    {
        Gui.DrawTexture(backgroundScreenPos1, backgroundScreen1);
        if (IsSound && Gui.Button(soundpos, soundon))
        {
            IsSound = false;
            _music?.Stop();
        }

        if (!IsSound && Gui.Button(soundpos, soundoff))
        {
            IsSound = true;
            _music?.Play();
        }

        if (!isExit)
        {
            // The exit button is drawn over a corner of play; a press on it is the exit button's,
            // so play sits that press out (only in event passes: the picture is not dimmed).
            GuiEvent e = Gui.CurrentEvent;
            bool onExit = e.Type != GuiEventType.Repaint && exitPos.Contains(e.MousePosition);
            bool enabled = Gui.Enabled;
            Gui.Enabled = enabled && !onExit;
            bool play = Gui.Button(playPos, playStyle);
            Gui.Enabled = enabled;
            if (play)
            {
                SceneManager.LoadScene(SceneNames.Levelmanue);
            }

            // The rate button has no action of its own.
            Gui.Button(ratePos, rateStyle);
            if (Gui.Button(aboutPos, aboutStyle))
            {
                showAbout = true;
            }

            // On a desktop the exit button asks to leave, as the Back key does.
            if (Gui.Button(exitPos, exitStyle))
            {
                ToggleExit();
            }

            return;
        }

        Gui.DrawTexture(Exitbgrect, exitbg);
        if (Gui.Button(Quitpos, quitStyle))
        {
            Application.Quit();
            DebugLog.Log("quit");
        }

        if (Gui.Button(TrymePos, TryStyle))
        {
            UrlOpener.Open(StoreLinks.TryMe);
        }
    }

    /// <summary>The about page with its back button.</summary>
    public void showAboutWindow()
    {
        Gui.DrawTexture(aboutCPos, aboutUs);
        if (Gui.Button(backPos, backStyle))
        {
            showAbout = false;
        }
    }

    private static void SetBackgrounds(GuiStyle style, string normal, string hover, string active)
    {
        style.Normal.Background = Resources.Load<Texture2D>(normal);
        style.Hover.Background = Resources.Load<Texture2D>(hover);
        style.Active.Background = Resources.Load<Texture2D>(active);
    }

    private void ToggleExit()
    {
        isExit = !isExit;
        DebugLog.Log(isExit ? "True" : "False");
    }

    private void ComputeRects()
    {
        _laidOutWidth = Screen.Width;
        _laidOutHeight = Screen.Height;
        backgroundScreenPos1 = Reference(0, 0, 800, 480);
        soundpos = Reference(500, 130, 80, 90);
        playPos = Reference(590, 285, 210, 175);
        ratePos = Reference(345, 130, 80, 90);
        aboutPos = Reference(112, 350, 280, 59);
        exitPos = Reference(720, 400, 72, 72);
        Exitbgrect = Reference(0, 0, 800, 480);
        Quitpos = Reference(210, 350, 150, 59);
        TrymePos = Reference(460, 350, 150, 59);
        aboutCPos = Reference(0, 0, 800, 480);
        backPos = Reference(10, 438, 104, 40);
    }

    private Rect Reference(float x, float y, float width, float height) =>
        new(GetWidth(x), GetHeight(y), GetWidth(width), GetHeight(height));
}
