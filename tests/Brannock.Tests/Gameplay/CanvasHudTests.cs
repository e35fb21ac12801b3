/*
 * Plays whole drives with the canvas panels attached to the HUD and checks that a win, a loss or a
 * pause appears on the canvas and not a second time in the HUD's own dialogs. A test gets its
 * drive from Start, advances simulated time through the host, then reads the panel objects, the
 * last repaint's draw list or the store. Buttons are clicked at their real screen rectangles, so
 * layout and binding are exercised together. The time scale and the GameGUI outcome flags are
 * static state that the HUD and the panels share.
 */
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Canvas;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

/// <summary>The HUD of the classic driving scenes, whose outcome and pause go to the canvas panels.</summary>
public class CanvasHudTests
{
    /// <summary>
    /// The panels are handed to the HUD inside the configure callback, which also adds the
    /// DrivingKeys component. Level 2 with nothing unlocked serves the tests that care about
    /// neither value.
    /// </summary>
    private static HudDrive Start(int level = 2, int unlocked = 0) =>
        HudDrive.Start(level, unlocked, configure: hud =>
        {
            new GameObject(GamePlayScene.DrivingKeysName).AddComponent(new DrivingKeys());
            hud.canvasPanels = CanvasPanelsBuilder.Build(SceneManager.SceneForNewObjects!);
        });

    /// <summary>
    /// The pause button sits in the HUD area and not in a panel, so its path is joined here instead
    /// of coming from ButtonPath.
    /// </summary>
    private const string PausePath = CanvasPanelsBuilder.HudAreaName + "/" + CanvasPanelsBuilder.PauseButtonName;

    private static CanvasController Panels(HudDrive drive) => drive.Hud.canvasPanels!;

    /// <summary>How many dialog frames the last repaint drew, the HUD's and the canvas's together.</summary>
    private static int Frames(HudDrive drive) => drive.Host.Backend.LastGui.Count(c =>
        c.Texture?.Name is GameGUI.SuccessFrameTexture or GameGUI.FailedFrameTexture or GameGUI.PausedFrameTexture);

    /// <summary>
    /// Descends from the canvas root one child per path segment; PausePath, for instance, goes to
    /// the HUD area and then to the button. A renamed or missing child ends the test with a null
    /// reference.
    /// </summary>
    private static Button CanvasButton(HudDrive drive, string path)
    {
        Transform t = drive.Host.Scene.FindObject(CanvasPanelsBuilder.CanvasName)!.Transform;
        foreach (string name in path.Split('/'))
        {
            t = t.Find(name)!;
        }

        return t.GameObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// Goes through the host's pointer input instead of calling the controller, so a button that is
    /// misplaced or unbound makes the calling test fail.
    /// </summary>
    private static void Click(HudDrive drive, string path) =>
        drive.Host.Click(CanvasButton(drive, path).GameObject.GetComponent<RectTransform>()!.ScreenRect);

    [Fact]
    public void A_win_shows_only_the_level_complete_panel_two_seconds_after_it_is_decided_and_the_game_runs_on()
    {
        using HudDrive drive = Start(level: 2, unlocked: 1);
        // The win is decided about one second after the finish is entered, and the panel follows
        // two seconds later. The checks bracket both moments: decided by 1.05 s, no frame yet at
        // 2.95 s, panel up at 3.15 s.
        drive.Host.RunSeconds(3);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.05);
        Assert.True(GameGUI.levelCompleted);
        // Read once the win is decided and compared again after the panel is up, which shows that
        // the countdown stops although the time scale stays at 1.
        string? timer = drive.TimerText;

        drive.Host.RunSeconds(1.9);
        Assert.Equal(0, Frames(drive));
        drive.Host.RunSeconds(0.2);
        Assert.True(Panels(drive).LevelCompleteDialogue!.ActiveSelf);
        // Frames counts the HUD's dialog frames as well, so a HUD dialog drawn behind the panel
        // would make this 2.
        Assert.Equal(1, Frames(drive));
        Assert.True(drive.Drew(GameGUI.SuccessFrameTexture));

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(timer, drive.TimerText);
        // Winning level 2 with level 1 unlocked stores 3, the level after the one won.
        Assert.Equal(3, drive.Host.Store.GetInt(StoreKeys.UnlockedLevel));
        Assert.Equal(GameGUI.CoinsForLevel(2), drive.Host.Store.GetInt(StoreKeys.TotalCoins));
        // Five more seconds with the panel open would expose a reward paid again on later frames.
        drive.Host.RunSeconds(5);
        Assert.Equal(GameGUI.CoinsForLevel(2), drive.Host.Store.GetInt(StoreKeys.TotalCoins));

        // The panel's next button writes the following level before the scene changes; this win stays level 2's.
        Panels(drive).OnLevelChange();
        drive.Host.RunFrames(1);
        Assert.Equal(3, drive.Host.Store.GetInt(StoreKeys.UnlockedLevel));
    }

    /// <summary>
    /// The share is the part of the level's time used before the finish is entered. Each row lies
    /// inside a star band, so the exact limits between 3, 2 and 1 stars are not pinned here.
    /// </summary>
    [Theory]
    [InlineData(0.1, 3)]
    [InlineData(0.75, 2)]
    [InlineData(0.9, 1)]
    public void The_level_complete_panel_shows_the_stars_the_time_earned_in_the_frames_sockets(double shareUsed, int stars)
    {
        using HudDrive drive = Start(level: 2, unlocked: 1);
        drive.Host.RunSeconds(drive.Hud.timeDuration * shareUsed);
        drive.EnterFinish();
        // Covers the second until the win is decided and the two seconds until the panel opens,
        // with a little to spare.
        drive.Host.RunSeconds(3.2);
        Assert.True(Panels(drive).LevelCompleteDialogue!.ActiveSelf);

        var drawn = drive.Host.Backend.LastGui.Where(c => c.Texture?.Name == GameGUI.StarTexture).Select(c => c.Rect).ToList();
        Assert.Equal(stars, drawn.Count);
        Platform.Mathematics.Rect frame = HudLayout.DialogFrame(drive.Width, drive.Height);
        for (int i = 0; i < stars; i++)
        {
            // Sockets are given as fractions of the frame: a centre at 0.5 lands at frame.X plus
            // half the frame's width. Each expected socket must hold a star within one pixel, in
            // any drawing order, and the count above rules out extra stars.
            Platform.Mathematics.Rect socket = GameGUI.StarPlace(i);
            Assert.Contains(drawn, r => Math.Abs(r.Center.X - (frame.X + (socket.Center.X * frame.Width))) < 1f
                && Math.Abs(r.Center.Y - (frame.Y + (socket.Center.Y * frame.Height))) < 1f);
        }
    }

    [Fact]
    public void A_loss_shows_only_the_game_over_panel_and_a_later_finish_changes_nothing()
    {
        using HudDrive drive = Start();
        drive.HitTraffic();
        // A traffic hit becomes a loss only after about two seconds. The pause button is gone as
        // soon as the flag is up, while the panel is checked a little later, at 2.2 s.
        drive.Host.RunSeconds(2.05);
        Assert.True(GameGUI.isCrashed);
        Assert.False(Panels(drive).pause_btn!.ActiveSelf);

        drive.Host.RunSeconds(0.15);
        Assert.True(Panels(drive).GameOverDialogue!.ActiveSelf);
        Assert.True(drive.Drew(GameGUI.FailedFrameTexture));
        Assert.Equal(1, Frames(drive));

        drive.EnterFinish();
        // Four seconds is longer than the three or so that a win needs to reach its panel, so a
        // panel still hidden here means the finish was ignored.
        drive.Host.RunSeconds(4);
        Assert.False(Panels(drive).LevelCompleteDialogue!.ActiveSelf);
        Assert.Equal(1, Frames(drive));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_canvas_pause_button_stands_in_for_the_huds_and_holds_the_clock_until_resume()
    {
        using HudDrive drive = Start();
        drive.Host.RunSeconds(5);
        // One pause picture on screen: the canvas button's, not the HUD's as well.
        Assert.Single(drive.Host.Backend.LastGui, c => c.Texture?.Name == GameGUI.PauseTexture);

        Click(drive, PausePath);
        string? timer = drive.TimerText;
        Assert.True(Panels(drive).pauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Frames(drive));
        // The canvas pause stops the drive through the time scale alone and leaves the HUD's own
        // pause state unset, which is why only one frame is drawn.
        Assert.False(drive.Hud.isPaused);

        // Longer than the level's time, so a countdown that still ran would end in a loss.
        drive.Host.RunSeconds(200);
        Assert.Equal(timer, drive.TimerText);
        Assert.False(GameGUI.isCrashed);

        Click(drive, CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.PauseMenuName, CanvasPanelsBuilder.ResumeName));
        Assert.False(Panels(drive).pauseMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The timer text has to move on after the resume; two seconds is enough for a display in
        // whole seconds to change.
        drive.Host.RunSeconds(2);
        Assert.NotEqual(timer, drive.TimerText);
    }

    /// <summary>
    /// Two 16:9 sizes, a narrower 4:3 and a wider screen, so a canvas that scales by width or
    /// height alone would drift from the HUD's layout in some row.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_canvas_buttons_lie_where_the_hud_puts_its_own_at_any_screen_shape(int width, int height)
    {
        using HudDrive drive = Start();
        drive.Host.Backend.ScreenWidth = width;
        drive.Host.Backend.ScreenHeight = height;
        // The canvas rectangles have to be laid out for the new screen size before they are read.
        drive.Host.RunFrames(1);
        AssertAt(HudLayout.Pause(width, height), CanvasButton(drive, PausePath));

        // Opens the pause menu, whose three buttons must match the HUD dialog's left, middle and
        // right places.
        Click(drive, PausePath);
        AssertAt(HudLayout.DialogLeft(width, height), CanvasButton(drive, CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.PauseMenuName, CanvasPanelsBuilder.ResumeName)));
        AssertAt(HudLayout.DialogMiddle(width, height), CanvasButton(drive, CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.PauseMenuName, CanvasPanelsBuilder.RetryName)));
        AssertAt(HudLayout.DialogRight(width, height), CanvasButton(drive, CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.PauseMenuName, CanvasPanelsBuilder.MainMenuName)));
    }

    /// <summary>
    /// The 4:3 rows probe near the top and bottom of the screen, and the wide rows near the left
    /// and right, because the space beside the frame moves with the screen's shape.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 512, 40)]
    [InlineData(1024, 768, 512, 730)]
    [InlineData(2560, 1080, 60, 540)]
    [InlineData(2560, 1080, 2500, 540)]
    public void Beside_a_panels_frame_on_another_screen_shape_the_drive_is_dimmed_as_deeply_as_at_the_frames_edge(int width, int height, float x, float y)
    {
        using HudDrive drive = Start();
        drive.Host.Backend.ScreenWidth = width;
        drive.Host.Backend.ScreenHeight = height;
        drive.Host.RunFrames(1);
        Click(drive, PausePath);
        drive.Host.RunFrames(1);

        // The frame picture carries the frame dim to its edges; the bars beside it must carry it too, or they show as a lighter band.
        Assert.Contains(drive.Host.Backend.LastGui, c =>
            c.Kind == Platform.Gui.GuiDrawKind.Fill && c.Color == GameGUI.FrameDim && c.Rect.Contains(new System.Numerics.Vector2(x, y)));
    }

    /// <summary>
    /// Compares position and size, with half a pixel allowed for scaling in floating point.
    /// </summary>
    private static void AssertAt(Platform.Mathematics.Rect expected, Button button)
    {
        Platform.Mathematics.Rect r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(expected.X, r.X, 0.5f);
        Assert.Equal(expected.Y, r.Y, 0.5f);
        Assert.Equal(expected.Width, r.Width, 0.5f);
        Assert.Equal(expected.Height, r.Height, 0.5f);
    }

    /// <summary>
    /// Pauses with Escape and resumes with P, so both keys must act, and the press must reach
    /// whichever of the two buttons is showing.
    /// </summary>
    [Fact]
    public void The_pause_key_presses_the_canvas_pause_and_resume_buttons()
    {
        using HudDrive drive = Start();
        drive.Host.RunSeconds(1);

        drive.Host.PressKey(KeyCode.Escape);
        Assert.True(Panels(drive).pauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        drive.Host.PressKey(KeyCode.P);
        Assert.False(Panels(drive).pauseMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Level 6 is the last drive, so its next button leads to the main menu instead of another
    /// level.
    /// </summary>
    [Theory]
    [InlineData(6, CanvasPanelsBuilder.NextName, SceneNames.MainMenu)]
    [InlineData(2, CanvasPanelsBuilder.MainMenuName, SceneNames.MainMenu)]
    [InlineData(2, CanvasPanelsBuilder.RetryName, SceneNames.GamePlay)]
    public void The_level_complete_panels_buttons_are_bound_to_its_operations(int level, string button, string scene)
    {
        using HudDrive drive = Start(level);
        drive.EnterFinish();
        // The button can be clicked only once the panel is open, a little over three seconds after
        // the finish.
        drive.Host.RunSeconds(3.2);

        Click(drive, CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.LevelCompleteName, button));
        // The click only requests the scene; the change is visible after the next frame.
        drive.Host.RunFrames(1);
        Assert.Equal(scene, drive.Host.Scene.Name);
    }
}
