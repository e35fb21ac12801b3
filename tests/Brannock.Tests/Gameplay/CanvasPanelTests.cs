/*
 * Tests CanvasController on its own, with bare objects for its panels and no HUD, truck or
 * drawing. The nested Panels fixture fills the store, loads a scene that holds the controller and
 * runs one frame, after which a test calls an operation directly. Results are read from the
 * objects' active state, the static time scale, the active scene and the saved store. Panel delays
 * run on game time, so the tests move them by running the host and by changing the time scale.
 */
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.Menus;

namespace Brannock.Tests.Gameplay;

public class CanvasPanelTests
{
    /// <summary>The controller with four plain panel objects, as the scene would give them, in a build with every scene name.</summary>
    private sealed class Panels : IDisposable
    {
        /// <summary>
        /// The order matters: the store is filled before the scene loads because the controller
        /// reads its level at start. The time scale is set to 0 first, so finding 1 afterwards
        /// proves that the controller's start restored it. The single frame lets that start run.
        /// </summary>
        public Panels(int level, int unlocked = 0)
        {
            Host = MenuHost.Create(SceneNames.Game, Build);
            Host.Store.SetInt(StoreKeys.Level, level);
            Host.Store.SetInt(StoreKeys.UnlockedLevel, unlocked);
            Host.Store.Save();
            Time.TimeScale = 0f;
            Host.LoadScene(SceneNames.Game);
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }

        public CanvasController Controller { get; private set; } = null!;

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Called by the host to fill the scene, so Controller is null until the constructor has
        /// loaded it.
        /// </summary>
        private void Build(Scene scene)
        {
            Controller = new GameObject("panels").AddComponent(new CanvasController
            {
                pauseMenu = new GameObject("pause"),
                GameOverDialogue = new GameObject("over"),
                LevelCompleteDialogue = new GameObject("complete"),
                pause_btn = new GameObject("pause button"),
            });
        }
    }

    [Fact]
    public void At_start_the_panels_are_hidden_time_runs_and_the_level_is_read()
    {
        using var p = new Panels(level: 4);

        Assert.False(p.Controller.pauseMenu!.ActiveSelf);
        Assert.False(p.Controller.GameOverDialogue!.ActiveSelf);
        Assert.False(p.Controller.LevelCompleteDialogue!.ActiveSelf);
        Assert.True(p.Controller.pause_btn!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(4, p.Controller.CurrentLevel);
    }

    /// <summary>
    /// Level 5 stores 6 and loads the next drive, and 0 stores 1. Level 6 has no successor, so the
    /// stored value stays 6 and the main menu opens.
    /// </summary>
    [Theory]
    [InlineData(5, SceneNames.Game, 6)]
    [InlineData(6, SceneNames.MainMenu, 6)]
    [InlineData(0, SceneNames.Game, 1)]
    public void Next_level_goes_on_to_the_next_drive_up_to_level_6(int level, string scene, int storedLevel)
    {
        using var p = new Panels(level);
        p.Controller.OnLevelChange();
        p.Host.RunFrames(1);

        Assert.Equal(scene, p.Host.Scene.Name);
        Assert.Equal(storedLevel, MenuHost.Saved(p.Host).GetInt(StoreKeys.Level));
    }

    /// <summary>
    /// The result is the larger of the unlocked level and the completed level plus one: 3 with 7
    /// unlocked stays 7, 3 with 2 gives 4, and 6 with 0 gives 7, even though 6 is the last drive.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7)]
    [InlineData(3, 2, 4)]
    [InlineData(6, 0, 7)]
    public void A_completed_level_raises_the_unlocked_level_only_upwards_and_saves_a_change(int level, int unlocked, int expected)
    {
        using var p = new Panels(level, unlocked);
        p.Controller.OnLevelComplete();

        Assert.Equal(expected, p.Host.Store.GetInt(StoreKeys.UnlockedLevel));
        // Checks the saved copy as well as the live store, so a value that was set but not written
        // out would fail.
        Assert.Equal(expected, MenuHost.Saved(p.Host).GetInt(StoreKeys.UnlockedLevel));
        Assert.False(p.Host.Store.HasUnsavedChanges);
    }

    [Fact]
    public void The_level_complete_panel_waits_two_seconds_of_game_time_and_a_time_scale_of_0_holds_it_back()
    {
        using var p = new Panels(level: 2);
        p.Controller.OnLevelComplete();
        Assert.True(p.Host.Log.Contains("showing Dialog"));

        // Only game time counts towards the two seconds: 1.9 s run, 5 s frozen add nothing, and
        // the last 0.2 s brings the total to 2.1 s. The pause button stays until the panel
        // replaces it.
        p.Host.RunSeconds(1.9);
        Assert.False(p.Controller.LevelCompleteDialogue!.ActiveSelf);
        Time.TimeScale = 0f;
        p.Host.RunSeconds(5);
        Assert.False(p.Controller.LevelCompleteDialogue.ActiveSelf);
        Assert.True(p.Controller.pause_btn!.ActiveSelf);

        Time.TimeScale = 1f;
        p.Host.RunSeconds(0.2);
        Assert.True(p.Controller.LevelCompleteDialogue.ActiveSelf);
        Assert.False(p.Controller.pause_btn.ActiveSelf);
    }

    [Fact]
    public void Game_over_hides_the_pause_button_at_once_and_shows_its_panel_a_tenth_of_a_second_later()
    {
        using var p = new Panels(level: 2);
        p.Controller.OnGameOver();

        Assert.False(p.Controller.pause_btn!.ActiveSelf);
        Assert.False(p.Controller.GameOverDialogue!.ActiveSelf);
        // Just past the tenth of a second, which separates the immediate hiding of the button from
        // the delayed panel.
        p.Host.RunSeconds(0.15);
        Assert.True(p.Controller.GameOverDialogue.ActiveSelf);
        Assert.False(p.Controller.LevelCompleteDialogue!.ActiveSelf);
    }

    [Fact]
    public void Pause_and_resume_swap_the_button_and_the_menu_and_resume_sets_time_running()
    {
        using var p = new Panels(level: 1);
        p.Controller.OnPause();
        Assert.True(p.Controller.pauseMenu!.ActiveSelf);
        Assert.False(p.Controller.pause_btn!.ActiveSelf);

        // Set by hand so that the value 1 below has to come from OnResume, whatever OnPause did to
        // the time scale.
        Time.TimeScale = 0f;
        p.Controller.OnResume();
        Assert.False(p.Controller.pauseMenu.ActiveSelf);
        Assert.True(p.Controller.pause_btn.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(nameof(CanvasController.OnRetry), SceneNames.GamePlay)]
    [InlineData(nameof(CanvasController.OnMainMenu), SceneNames.MainMenu)]
    public void Retry_and_main_menu_load_their_scenes(string operation, string scene)
    {
        using var p = new Panels(level: 1);
        // Looked up by name because the rows carry the operation as text. This finds public
        // methods only, and passing null requires an operation without parameters.
        typeof(CanvasController).GetMethod(operation)!.Invoke(p.Controller, null);
        p.Host.RunFrames(1);

        Assert.Equal(scene, p.Host.Scene.Name);
    }
}
