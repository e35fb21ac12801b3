/*
 * Checks which levels the panel opens from the stored progress, what choosing a level does to the
 * store, the scene and the spinner, and where the ways out lead. Usually the panel is the one
 * scene with real content, and the empty scenes around it only show where a button went. A
 * successful choice replaces the panel's scene, so tests that must watch the panel afterwards
 * leave the driving scene out of the build.
 */
using Brannock.Harness;
using Brannock.Menus;
using Brannock.Platform.Canvas;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Services;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class LevelPanelTests
{
    /// <summary>
    /// The unlocked level is written before the scene loads, so the panel finds it when it starts.
    /// </summary>
    private static HeadlessHost Open(int unlocked) =>
        MenuHost.Start(SceneNames.Levelmanue, LevelPanelScene.Build, h => h.Store.SetInt(StoreKeys.UnlockedLevel, unlocked));

    private static levelMenu Menu(HeadlessHost host) =>
        host.Scene.FindObject(LevelPanelScene.MenuObjectName)!.GetComponent<levelMenu>()!;

    /// <summary>
    /// Levels count from 1 but the panel's arrays from 0, so level 4 is entry 3. The same shift
    /// applies to Locks.
    /// </summary>
    private static Button LevelButton(HeadlessHost host, int level) => Menu(host).ButtonsAll[level - 1].GetComponent<Button>()!;

    private static void ClickLevel(HeadlessHost host, int level) =>
        host.Click(Menu(host).ButtonsAll[level - 1].GetComponent<RectTransform>()!.ScreenRect);

    /// <summary>
    /// A stored 0 is raised to 1, so the first level is open on an empty store. A stored 11 is kept
    /// as it is, although only six levels open.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(11, 11, 6)]
    public void The_panel_opens_the_levels_up_to_the_unlocked_one_and_saves(int unlocked, int stored, int open)
    {
        using HeadlessHost host = Open(unlocked);
        levelMenu menu = Menu(host);

        // Saved reads the store file anew, so this proves a write to disk and not just a value in
        // memory.
        Assert.Equal(stored, MenuHost.Saved(host).GetInt(StoreKeys.UnlockedLevel));
        for (int level = 1; level <= levelMenu.LevelCount; level++)
        {
            // Lock and button must agree: with 3 unlocked, level 3 has no lock and can be clicked,
            // while level 4 is locked and cannot.
            Assert.Equal(level > open, menu.Locks[level - 1].ActiveSelf);
            Assert.Equal(level <= open, LevelButton(host, level).IsInteractable);
        }

        Assert.False(menu.LoadingSign!.ActiveSelf);
    }

    [Fact]
    public void An_open_level_is_stored_and_saved_before_the_drive_loads_behind_the_loading_sign()
    {
        using HeadlessHost host = Open(2);
        // The panel and the button's rectangle are fetched before the click, since the scene that
        // follows is empty and a search there would find neither. The watch must also be in place
        // first, because it notes the spinner during the GUI passes.
        levelMenu menu = Menu(host);
        SpinnerWatch spinner = SpinnerWatch.AddTo(host);
        Rect at = menu.ButtonsAll[1].GetComponent<RectTransform>()!.ScreenRect;

        host.Backend.SetMouse(at.Center, true);
        host.RunFrames(1);
        host.Backend.SetMouse(at.Center, false);
        host.Engine.RunFrame();

        Assert.Equal(SceneNames.GamePlay, host.Scene.Name);
        Assert.Equal(2, MenuHost.Saved(host).GetInt(StoreKeys.Level));
        Assert.True(menu.LoadingSign!.ActiveSelf);
        Assert.True(spinner.SawSpinning);
        Assert.Equal(SpinnerStyle.Large, spinner.StyleSeen);
    }

    [Fact]
    public void A_locked_level_changes_nothing_whether_clicked_or_called()
    {
        using HeadlessHost host = Open(3);

        // Level 4 is the first locked one. The click tests the button, and the direct call tests
        // the method's own check, which a disabled button would otherwise hide.
        ClickLevel(host, 4);
        Menu(host).Goto_Level_4();
        host.RunFrames(2);

        Assert.Equal(SceneNames.Levelmanue, host.Scene.Name);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Level));
        Assert.False(Menu(host).LoadingSign!.ActiveSelf);
    }

    [Fact]
    public void The_spinner_stops_three_seconds_after_a_level_was_chosen()
    {
        // Measured in a build without the driving scene, so the panel and its routine live on.
        using HeadlessHost host = MenuHost.Create(SceneNames.Levelmanue, LevelPanelScene.Build, missing: SceneNames.GamePlay);
        host.Store.SetInt(StoreKeys.UnlockedLevel, 6);
        host.LoadScene(SceneNames.Levelmanue);
        host.RunFrames(1);
        Menu(host).Goto_Level_6();
        Assert.True(ActivitySpinner.IsSpinning);

        // The two waits bracket the limit: still spinning at 2.9 seconds, stopped by 3.1.
        host.RunSeconds(2.9);
        Assert.True(ActivitySpinner.IsSpinning);
        host.RunSeconds(0.2);
        Assert.False(ActivitySpinner.IsSpinning);
        Assert.Equal(SceneNames.Levelmanue, host.Scene.Name);
        Assert.Equal(6, host.Store.GetInt(StoreKeys.Level));
    }

    [Fact]
    public void Back_logs_the_press_and_leads_to_the_truck_selection()
    {
        using HeadlessHost host = Open(1);
        host.Click(host.Scene.FindObject("Back")!.GetComponent<RectTransform>()!.ScreenRect);

        Assert.Equal(SceneNames.CarSelection, host.Scene.Name);
        Assert.True(host.Log.Contains("backpress"));
    }

    [Fact]
    public void The_back_key_held_down_goes_back_once_as_the_back_button_does()
    {
        using GameHarness game = GameHarness.Game(SceneSet.Classic);
        game.Store.SetInt(StoreKeys.UnlockedLevel, 2);
        game.Open(SceneNames.Levelmanue);

        game.HoldKey(KeyCode.Escape);
        game.RunFrames(5);
        game.ReleaseKey(KeyCode.Escape);
        game.RunFrames(1);

        // One press is one step back: the truck selection, not on past it to the main menu.
        Assert.Equal(SceneNames.CarSelection, game.Scene.Name);
        Assert.Equal(1, game.Log.Count("backpress"));
        Assert.Equal(0, game.Store.GetInt(StoreKeys.Level));
    }

    [Fact]
    public void The_back_key_is_ignored_while_the_chosen_drive_loads()
    {
        // A build without the driving scene, so the panel lives on behind its loading sign.
        using HeadlessHost host = MenuHost.Create(SceneNames.Levelmanue, LevelPanelScene.Build, missing: SceneNames.GamePlay);
        // Nothing is unlocked in the store, yet level 1 can be chosen, because the panel raises a
        // missing value to 1.
        host.LoadScene(SceneNames.Levelmanue);
        host.RunFrames(1);
        Menu(host).Goto_Level_1();

        host.PressKey(KeyCode.Escape);

        Assert.Equal(SceneNames.Levelmanue, host.Scene.Name);
        Assert.False(host.Log.Contains("backpress"));
    }

    [Fact]
    public void The_store_link_opens_the_publishers_other_title()
    {
        using HeadlessHost host = Open(1);
        host.Click(host.Scene.FindObject("More games")!.GetComponent<RectTransform>()!.ScreenRect);

        Assert.Equal(levelMenu.MoreGamesUrl, UrlOpener.LastOpened);
        Assert.Equal(SceneNames.Levelmanue, host.Scene.Name);
    }
}
