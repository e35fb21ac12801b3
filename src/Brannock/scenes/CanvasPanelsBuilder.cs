using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Canvas;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The classic driving scenes' canvas: the pause button and the pause, game-over and level-complete
/// panels with their buttons bound to <see cref="CanvasController"/>. The HUD of every truck hands
/// its outcome to these panels instead of showing its own dialogs.
/// </summary>
public static class CanvasPanelsBuilder
{
    public const string CanvasName = "Canvas panels";
    public const string PauseButtonName = "pause_btn";
    public const string PauseMenuName = "pauseMenu";
    public const string GameOverName = "GameOverDialogue";
    public const string LevelCompleteName = "LevelCompleteDialogue";

    // Button object names inside the panels, left to right.
    public const string ResumeName = "Resume";
    public const string RetryName = "Retry";
    public const string MainMenuName = "Main menu";
    public const string NextName = "Next";
    public const string StarName = "Star ";

    /// <summary>The largest 16:9 area of the screen, at its top left, where the HUD keeps its pause button.</summary>
    public const string HudAreaName = "HUD area";

    /// <summary>The 16:9 area inside each panel that holds its frame and buttons, as the HUD lays out its dialogs.</summary>
    public const string AreaName = "Frame area";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.5f);

    /// <summary>The path of a panel's button below the canvas, for finding it: panel, its frame area, the button.</summary>
    public static string ButtonPath(string panel, string button) => panel + "/" + AreaName + "/" + button;

    public static CanvasController Build(Scene scene)
    {
        GameObject canvas = CanvasElements.Root(CanvasName, overGui: true);
        var panels = canvas.AddComponent(new CanvasController());

        // The HUD keeps its elements in the largest 16:9 area of the screen, the pause button at its top left.
        GameObject hudArea = SixteenByNine(HudAreaName, canvas, Vector2.Zero);
        GameObject pauseButton = CanvasElements.Fraction(PauseButtonName, hudArea, OfFrame(HudLayout.Pause));
        Button pause = CanvasElements.PictureButton(pauseButton, GameGUI.PauseTexture, panels.OnPause);
        // The scene's own binding: a pause that lets the clock run would lose the drive behind the
        // menu, so the button also stops game time (resume sets it back to 1) and ends the start overlay.
        pause.OnClick.AddListener(HoldTheDrive);

        GameObject pauseMenu = Panel(canvas, PauseMenuName, GameGUI.PausedFrameTexture);
        ButtonAt(pauseMenu, ResumeName, OfFrame(HudLayout.DialogLeft), GameGUI.ResumeOffTexture, GameGUI.ResumeOnTexture, panels.OnResume);
        ButtonAt(pauseMenu, RetryName, OfFrame(HudLayout.DialogMiddle), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(pauseMenu, MainMenuName, OfFrame(HudLayout.DialogRight), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);

        GameObject gameOver = Panel(canvas, GameOverName, GameGUI.FailedFrameTexture);
        ButtonAt(gameOver, RetryName, OfFrame(HudLayout.DialogLeft), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(gameOver, MainMenuName, OfFrame(HudLayout.DialogRight), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);

        GameObject complete = Panel(canvas, LevelCompleteName, GameGUI.SuccessFrameTexture);
        ButtonAt(complete, MainMenuName, OfFrame(HudLayout.DialogLeft), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);
        ButtonAt(complete, RetryName, OfFrame(HudLayout.DialogMiddle), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(complete, NextName, OfFrame(HudLayout.DialogRight), GameGUI.NextOffTexture, GameGUI.NextOnTexture, panels.OnLevelChange);

        // The frame's sockets are empty; the win switches on the stars it earned.
        var stars = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            GameObject star = CanvasElements.Fraction(StarName + (i + 1), complete.Transform.Find(AreaName)!.GameObject, GameGUI.StarPlace(i));
            CanvasElements.Picture(star, GameGUI.StarTexture, catchesPointer: false);
            star.SetActive(false);
            stars.Add(star);
        }

        panels.pause_btn = pauseButton;
        panels.pauseMenu = pauseMenu;
        panels.GameOverDialogue = gameOver;
        panels.LevelCompleteDialogue = complete;
        panels.EarnedStars = stars;

        foreach (TruckDesign design in TruckDesigns.All)
        {
            if (scene.FindObjectIncludingInactive(design.ObjectName)?.GetComponent<GameGUI>() is { } hud)
            {
                hud.canvasPanels = panels;
            }
        }

        if (scene.FindObjectIncludingInactive(GamePlayScene.DrivingKeysName)?.GetComponent<DrivingKeys>() is { } keys)
        {
            keys.canvasPause = pause;
            keys.canvasResume = pauseMenu.Transform.Find(AreaName)?.Find(ResumeName)?.GameObject.GetComponent<Button>();
        }

        return panels;
    }

    private static void HoldTheDrive()
    {
        Time.TimeScale = 0f;
        Controller.start = true;
    }

    /// <summary>A panel over the whole screen: the running drive dimmed behind it, then the frame and its buttons in a centred 16:9 area.</summary>
    private static GameObject Panel(GameObject canvas, string name, string frame)
    {
        GameObject panel = CanvasElements.Filling(name, canvas);
        panel.AddComponent(new Image { Color = Dim });
        GameObject area = SixteenByNine(AreaName, panel, new Vector2(0.5f, 0.5f));
        DimBesideFrame(name, area);
        CanvasElements.Picture(CanvasElements.Filling(name + " frame", area), frame);
        return panel;
    }

    // The frame pictures carry their own dim out to their edges; on a screen that is not 16:9 the bars beside the
    // area get the same dim, so the frame does not sit in a darker band. On a 16:9 screen the bars lie off screen.
    private static void DimBesideFrame(string name, GameObject area)
    {
        const float Far = 8f;
        Rect[] bars =
        [
            new(-Far, -Far, 1f + (2f * Far), Far),
            new(-Far, 1f, 1f + (2f * Far), Far),
            new(-Far, 0f, Far, 1f),
            new(1f, 0f, Far, 1f),
        ];
        for (int i = 0; i < bars.Length; i++)
        {
            CanvasElements.Fraction(name + " dim " + i, area, bars[i]).AddComponent(new Image { Color = GameGUI.FrameDim });
        }
    }

    private static GameObject SixteenByNine(string name, GameObject parent, Vector2 align)
    {
        GameObject o = CanvasElements.Filling(name, parent);
        RectTransform rt = o.GetComponent<RectTransform>()!;
        rt.FitAspect = 16f / 9f;
        rt.FitAlign = align;
        return o;
    }

    /// <summary>A HUD rectangle as fractions of its 16:9 area: laid out on a 16:9 screen, where the HUD's fractions hold exactly.</summary>
    private static Rect OfFrame(Func<float, float, Rect> place)
    {
        const float W = 1280f, H = 720f;
        Rect r = place(W, H);
        return new Rect(r.X / W, r.Y / H, r.Width / W, r.Height / H);
    }

    private static void ButtonAt(GameObject panel, string name, Rect fractions, string texture, string litTexture, Action onClick) =>
        CanvasElements.PictureButton(CanvasElements.Fraction(name, panel.Transform.Find(AreaName)!.GameObject, fractions), texture, onClick, litTexture: litTexture);
}
