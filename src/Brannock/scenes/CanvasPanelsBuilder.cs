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

    private static readonly Color Dim = new(0f, 0f, 0f, 0.5f);

    public static CanvasController Build(Scene scene)
    {
        GameObject canvas = CanvasElements.Root(CanvasName, overGui: true);
        var panels = canvas.AddComponent(new CanvasController());

        GameObject pauseButton = CanvasElements.Fraction(PauseButtonName, canvas, HudLayout.Pause(1f, 1f));
        Button pause = CanvasElements.PictureButton(pauseButton, GameGUI.PauseTexture, panels.OnPause);
        // The scene's own binding: a pause that lets the clock run would lose the drive behind the
        // menu, so the button also stops game time (resume sets it back to 1) and ends the start overlay.
        pause.OnClick.AddListener(HoldTheDrive);

        GameObject pauseMenu = Panel(canvas, PauseMenuName, GameGUI.PausedFrameTexture);
        ButtonAt(pauseMenu, ResumeName, HudLayout.DialogLeft(1f, 1f), GameGUI.ResumeOffTexture, GameGUI.ResumeOnTexture, panels.OnResume);
        ButtonAt(pauseMenu, RetryName, HudLayout.DialogMiddle(1f, 1f), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(pauseMenu, MainMenuName, HudLayout.DialogRight(1f, 1f), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);

        GameObject gameOver = Panel(canvas, GameOverName, GameGUI.FailedFrameTexture);
        ButtonAt(gameOver, RetryName, HudLayout.DialogLeft(1f, 1f), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(gameOver, MainMenuName, HudLayout.DialogRight(1f, 1f), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);

        GameObject complete = Panel(canvas, LevelCompleteName, GameGUI.SuccessFrameTexture);
        ButtonAt(complete, MainMenuName, HudLayout.DialogLeft(1f, 1f), GameGUI.MainMenuOffTexture, GameGUI.MainMenuOnTexture, panels.OnMainMenu);
        ButtonAt(complete, RetryName, HudLayout.DialogMiddle(1f, 1f), GameGUI.RestartOffTexture, GameGUI.RestartOnTexture, panels.OnRetry);
        ButtonAt(complete, NextName, HudLayout.DialogRight(1f, 1f), GameGUI.NextOffTexture, GameGUI.NextOnTexture, panels.OnLevelChange);

        panels.pause_btn = pauseButton;
        panels.pauseMenu = pauseMenu;
        panels.GameOverDialogue = gameOver;
        panels.LevelCompleteDialogue = complete;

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
            keys.canvasResume = pauseMenu.Transform.Find(ResumeName)?.GameObject.GetComponent<Button>();
        }

        return panels;
    }

    private static void HoldTheDrive()
    {
        Time.TimeScale = 0f;
        Controller.start = true;
    }

    /// <summary>A panel over the whole screen: the running drive dimmed behind it, the frame, then its buttons.</summary>
    private static GameObject Panel(GameObject canvas, string name, string frame)
    {
        GameObject panel = CanvasElements.Filling(name, canvas);
        panel.AddComponent(new Image { Color = Dim });
        CanvasElements.Picture(CanvasElements.Filling(name + " frame", panel), frame);
        return panel;
    }

    private static void ButtonAt(GameObject panel, string name, Rect fractions, string texture, string litTexture, Action onClick) =>
        CanvasElements.PictureButton(CanvasElements.Fraction(name, panel, fractions), texture, onClick, litTexture: litTexture);
}
