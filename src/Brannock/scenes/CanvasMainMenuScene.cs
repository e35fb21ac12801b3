using System.Numerics;
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Canvas;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>
/// The standard main menu on the canvas: the backdrop, the panel with play, share, the store links,
/// settings and the sound switch, the exit box of the Back key and the control-scheme panel.
/// Layout in units of the 1280 × 720 reference screen.
/// </summary>
public static class CanvasMainMenuScene
{
    public const string CanvasObject = "MainMenuCanvas";
    public const string BackdropObject = "Backdrop";
    public const string MainMenuPanelObject = "MainMenuPanel";
    public const string ExitBoxObject = "Exit_box";
    public const string SettingsPanelObject = "SettingsPanel";
    public const string MusicObject = "MenuMusic";
    public const string AdsObject = "MenuAds";

    public const string BackdropTexture = "MainMenu/bg";
    public const string MusicClip = "sounds/music-menu";
    public const string TitleFont = "display-bold";
    public const float MusicVolume = 0.6f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Cream = new(1f, 0.95f, 0.82f);

    public static void Build(Scene scene)
    {
        GameObject canvas = MenuCanvas.Root(CanvasObject);
        GameObject backdrop = MenuCanvas.FullPicture(canvas, BackdropObject, BackdropTexture, active: false);
        GameObject panel = MenuCanvas.Panel(canvas, MainMenuPanelObject);
        GameObject exitBox = MenuCanvas.Panel(canvas, ExitBoxObject, active: false);

        var menu = canvas.AddComponent<MainMenuCanvasScript>();
        menu.MainMenuPanel = panel;
        menu.Exit_box = exitBox;
        GameObject? settings = null;
        BuildPanel(panel, menu, () => settings?.SetActive(true));
        BuildExitBox(exitBox, menu);

        // Last in the panel, so it lies over the menu's buttons and takes the clicks while open.
        settings = SettingsPanel(panel, canvas.AddComponent<SteeringControlSelection>());

        // The backdrop comes up with the scene's start, before the first frame is drawn.
        canvas.AddComponent(new Starting { WorldObjects = [backdrop] });

        var music = new GameObject(MusicObject);
        music.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(MusicClip), Loop = true, PlayOnAwake = true, Volume = MusicVolume });

        new GameObject(AdsObject).AddComponent<calljs>();
    }

    private static void BuildPanel(GameObject panel, MainMenuCanvasScript menu, Action openSettings)
    {
        var column = new Vector2(0.72f, 0f);
        MenuCanvas.PictureButton(panel, "Play", "ui/canvas/play-off", column with { Y = 0.42f }, Vector2.Zero, new Vector2(420, 175), menu.Play);

        var row = new Vector2(0.72f, 0.66f);
        var round = new Vector2(112, 112);
        MenuCanvas.PictureButton(panel, "Share", "ui/canvas/share-off", row, new Vector2(-210, 0), round, menu.Share);
        MenuCanvas.PictureButton(panel, "More", "ui/canvas/more-games-off", row, new Vector2(-70, 0), round, menu.More);
        MenuCanvas.PictureButton(panel, "Settings", "ui/canvas/settings-off", row, new Vector2(70, 0), round, openSettings);

        // Two pictures, one per state, each itself the button; the menu shows one at a time.
        Button on = MenuCanvas.StateButton(panel, "soundOn", "ui/canvas/sound-on", row, new Vector2(210, 0), round, menu.Sound);
        Button off = MenuCanvas.StateButton(panel, "soundOff", "ui/canvas/sound-off", row, new Vector2(210, 0), round, menu.Sound);
        menu.soundOn = on.GameObject;
        menu.soundOff = off.GameObject;

        var strip = new Vector2(0.72f, 0.885f);
        MenuCanvas.Label(panel, "MoreGamesTitle", "MORE GAMES", strip, new Vector2(0, -80), new Vector2(420, 36), 30, Cream, Resources.Load<Font>(TitleFont));
        var tile = new Vector2(150, 100);
        MenuCanvas.PictureButton(panel, "ad3", "ui/canvas/promo-harbour-haul", strip, new Vector2(-165, 0), tile, menu.ad3);
        MenuCanvas.PictureButton(panel, "Ads1", "ui/canvas/promo-ridge-rally", strip, Vector2.Zero, tile, menu.Ads1);
        MenuCanvas.PictureButton(panel, "Ads2", "ui/canvas/promo-sawmill-tycoon", strip, new Vector2(165, 0), tile, menu.Ads2);
    }

    private static void BuildExitBox(GameObject box, MainMenuCanvasScript menu)
    {
        MenuCanvas.Blocker(box, "Dim", MenuCanvas.Dim);
        MenuCanvas.Picture(box, "Frame", "ui/canvas/exit-box", Centre, Vector2.Zero, new Vector2(640, 398));
        MenuCanvas.PictureButton(box, "ExitYes", "ui/canvas/exit-yes-off", Centre, new Vector2(-125, 140), new Vector2(200, 80), menu.ExitYes);
        MenuCanvas.PictureButton(box, "ExitNo", "ui/canvas/exit-no-off", Centre, new Vector2(125, 140), new Vector2(200, 80), menu.ExitNo);
    }

    /// <summary>The control-scheme panel over the menu: three choices with their markers and a close button.</summary>
    private static GameObject SettingsPanel(GameObject parent, SteeringControlSelection selection)
    {
        GameObject panel = MenuCanvas.Panel(parent, SettingsPanelObject, active: false);
        selection.SettingsPanel = panel;
        MenuCanvas.Blocker(panel, "Dim", MenuCanvas.Dim);
        MenuCanvas.Picture(panel, "Frame", "ui/controls/panel", Centre, Vector2.Zero, new Vector2(900, 525));
        selection.ButtonOn = Choice(panel, "buttons", -292, selection.SelectButton);
        selection.TiltOn = Choice(panel, "tilt", 0, selection.SelectTilt);
        selection.SteerOn = Choice(panel, "wheel", 292, selection.SelectSteering);
        MenuCanvas.PictureButton(panel, "back", "ui/canvas/close-off", Centre, new Vector2(418, -230), new Vector2(72, 72), selection.back);
        return panel;
    }

    /// <summary>One choice: the option's picture is the button; its marker lies over it and lets clicks through to it.</summary>
    private static GameObject Choice(GameObject panel, string name, float x, Action select)
    {
        var size = new Vector2(225, 255);
        Button option = MenuCanvas.PictureButton(panel, $"Option-{name}", $"ui/controls/option-{name}", Centre, new Vector2(x, 50), size, select);
        GameObject marker = MenuCanvas.Picture(option.GameObject, $"Selected-{name}", $"ui/controls/selected-{name}", Centre, Vector2.Zero, size, raycast: false);
        return marker;
    }
}
