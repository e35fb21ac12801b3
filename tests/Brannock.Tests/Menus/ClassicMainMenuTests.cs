/*
 * Plays through the classic main menu, whose state is read straight from the MainMenuNew
 * component: flags such as isExit and showAbout, and the rectangles where its buttons are drawn.
 * Tests click those rectangles or press Escape, then check the flags, the scene, the store and the
 * log. Back presses log the resulting exit state as "True" or "False", and BackLines collects
 * these in order.
 */
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class ClassicMainMenuTests
{
    [Fact]
    public void Opening_the_menu_writes_buttons_steering_and_music_on_over_stored_values()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        // Written and saved before Launch, as if an earlier session had left them, so that the
        // menu has something to override.
        game.Host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Tilt);
        game.Host.Store.SetString(StoreKeys.Music, SteeringSchemes.MusicOff);
        game.Host.Store.Save();
        game.Launch();

        Assert.Equal(SteeringSchemes.Button, game.Host.Store.GetString(StoreKeys.Steering));
        Assert.Equal(SteeringSchemes.MusicOn, game.Host.Store.GetString(StoreKeys.Music));
        // The menu has saved its overrides too, so the old values are gone from the store for
        // good.
        Assert.False(game.Host.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Back_twice_opens_and_closes_the_exit_confirmation_and_logs_each_state()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(menu.isExit);
        game.Host.PressKey(KeyCode.Escape);
        Assert.False(menu.isExit);
        // Each press logs the state it leads to, so opening gives True and closing gives False.
        Assert.Equal(["True", "False"], BackLines(game));
    }

    [Fact]
    public void The_exit_button_opens_the_confirmation_as_the_back_key_does()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.Click(menu.exitPos);
        Assert.True(menu.isExit);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        // The button logs the new state just as the key does.
        Assert.Equal(["True"], BackLines(game));
    }

    /// <summary>
    /// Checks everything a press could plausibly touch: both pages, the opened link and the scene.
    /// </summary>
    [Fact]
    public void The_rate_button_changes_nothing()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.Click(menu.ratePos);
        Assert.False(menu.isExit);
        Assert.False(menu.showAbout);
        Assert.Null(UrlOpener.LastOpened);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }

    [Fact]
    public void Play_loads_the_level_panel_and_the_intro_time_scale_is_left_alone()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        game.Host.Click(game.Component<MainMenuNew>().playPos);
        Assert.Equal(SceneNames.Levelmanue, game.SceneName);
        // Play must neither reset nor change the time scale, so the next scene starts with the
        // value the intro set.
        Assert.Equal(anim.TimeScaleAfterIntro, Time.TimeScale);
    }

    [Fact]
    public void Back_on_the_about_page_closes_it_to_the_main_view_and_the_next_back_opens_the_exit_page()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.Click(menu.aboutPos);
        Assert.True(menu.showAbout);

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(menu.showAbout);
        Assert.False(menu.isExit);

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(menu.showAbout);
        Assert.True(menu.isExit);
        // The first press closes the about page and logs False, as the exit page stays shut; the
        // second opens it and logs True.
        Assert.Equal(["False", "True"], BackLines(game));
    }

    [Fact]
    public void The_about_pages_back_button_returns_to_the_main_view()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.Click(menu.aboutPos);
        game.Host.Click(menu.backPos);
        Assert.False(menu.showAbout);
        Assert.False(menu.isExit);
        // Unlike the back key, the button on the page logs nothing.
        Assert.Empty(BackLines(game));
    }

    [Fact]
    public void The_sound_toggle_still_answers_under_the_exit_background()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        AudioSource music = game.Object(ClassicMainMenuScene.MenuObject).GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);

        game.Host.PressKey(KeyCode.Escape);
        // The exit page is open at this point, yet the click still reaches the toggle, and both
        // the flag and the music follow it.
        game.Host.Click(menu.soundpos);
        Assert.False(MainMenuNew.IsSound);
        Assert.False(music.IsPlaying);

        game.Host.Click(menu.soundpos);
        Assert.True(MainMenuNew.IsSound);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Sound_off_is_kept_for_the_next_menu_and_its_start_lifts_the_audio_pause()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        game.Host.Click(game.Component<MainMenuNew>().soundpos);
        // Paused by hand, so that the next menu's start has a pause to lift. This is separate from
        // the sound flag, which the click above turned off.
        AudioListener.Pause = true;

        game.OpenMenu();
        Assert.False(MainMenuNew.IsSound);
        Assert.False(AudioListener.Pause);
        // With the pause lifted, it is the kept flag alone that holds the music back.
        Assert.False(game.Object(ClassicMainMenuScene.MenuObject).GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Quit_asks_the_game_to_end_and_logs_it_and_try_me_opens_the_store()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.PressKey(KeyCode.Escape);

        game.Host.Click(menu.TrymePos);
        Assert.Equal(StoreLinks.TryMe, UrlOpener.LastOpened);
        // Opening the store leaves the exit page up, so Quit can still be clicked below.
        Assert.True(menu.isExit);
        Assert.False(game.Host.Engine.QuitRequested);

        game.Host.Click(menu.Quitpos);
        Assert.True(game.Host.Engine.QuitRequested);
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "quit");
    }

    /// <summary>
    /// The sizes include one that is not 16:9 (800 by 480), where width and height scale by
    /// different factors.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 480)]
    public void The_layout_follows_the_screen_size_on_the_reference_grid(int width, int height)
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        // The size changes after the launch, so the menu must work out its rectangles anew on the
        // next frame and not just once at the start.
        game.Host.Backend.ScreenWidth = width;
        game.Host.Backend.ScreenHeight = height;
        game.Host.RunFrames(1);
        var menu = game.Component<MainMenuNew>();

        // The play button is at (590, 285) with size 210 by 175 on the reference grid; x and width
        // scale with the screen's width, y and height with its height.
        Assert.Equal(new Rect(ScreenScaling.FloatWidth(590, width), ScreenScaling.FloatHeight(285, height), ScreenScaling.FloatWidth(210, width), ScreenScaling.FloatHeight(175, height)), menu.playPos);
        Assert.Equal(new Rect(0, 0, width, height), menu.backgroundScreenPos1);

        // The buttons are where they are drawn: a click on the new play rectangle plays.
        game.Host.Click(menu.playPos);
        Assert.Equal(SceneNames.Levelmanue, game.SceneName);
    }

    /// <summary>
    /// Keeps entries whose whole text is True or False, in the order logged, so other messages do
    /// not disturb the comparison.
    /// </summary>
    private static string[] BackLines(FrontDoorHost game) =>
        [.. game.Host.Log.Entries.Where(e => e.Message is "True" or "False").Select(e => e.Message)];
}
