/*
 * Plays through the canvas main menu of the standard scene set as a user would: launch, click a
 * button by name or by place, then read the scene, the panels, the audio, the store or the opened
 * link. Each test starts its own FrontDoorHost and must call Launch before it touches the menu.
 * Pictures are checked through the canvas draw list, since hover changes what is drawn at a
 * rectangle.
 */
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Input;
using Brannock.Platform.Services;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class CanvasMainMenuTests
{
    [Fact]
    public void Play_leads_to_the_truck_selection()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Play");
        Assert.Equal(SceneNames.CarSelection, game.SceneName);
    }

    [Fact]
    public void The_back_key_opens_the_exit_box_which_stays_on_a_second_press_and_no_closes_it()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.Host.RunFrames(1);
        // Taken while the panel is still visible, because the click further down must hit this
        // place after the button is hidden.
        Platform.Mathematics.Rect play = game.Object("Play").GetComponent<Platform.Canvas.RectTransform>()!.ScreenRect;
        Assert.True(game.Object(CanvasMainMenuScene.MainMenuPanelObject).ActiveSelf);
        Assert.False(game.Object(CanvasMainMenuScene.ExitBoxObject).ActiveSelf);

        // Two presses, not one: a back key that toggled the box would have closed it again by the
        // checks below.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Object(CanvasMainMenuScene.ExitBoxObject).ActiveSelf);
        Assert.False(game.Object(CanvasMainMenuScene.MainMenuPanelObject).ActiveSelf);

        // The menu's buttons are hidden with their panel: a click where Play was does nothing.
        game.Host.Click(play);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        game.ClickCanvas("ExitNo");
        Assert.False(game.Object(CanvasMainMenuScene.ExitBoxObject).ActiveSelf);
        Assert.True(game.Object(CanvasMainMenuScene.MainMenuPanelObject).ActiveSelf);
        // Answering no must leave no quit request behind, which the closed box alone would not
        // show.
        Assert.False(game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Yes_in_the_exit_box_quits_the_game()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.Host.PressKey(KeyCode.Escape);
        game.ClickCanvas("ExitYes");
        Assert.True(game.Host.Engine.QuitRequested);
        // Yes closes the box as well as asking for the quit.
        Assert.False(game.Object(CanvasMainMenuScene.ExitBoxObject).ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_pauses_all_audio_and_shows_the_matching_picture()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        // The stored value is 1 for sound on and 0 for off, and it is already written once the
        // menu has opened.
        Assert.Equal(1, game.Host.Store.GetInt(StoreKeys.Sound));
        Assert.True(game.Object("soundOn").ActiveSelf);
        Assert.False(game.Object("soundOff").ActiveSelf);
        Assert.True(game.Object(CanvasMainMenuScene.MusicObject).GetComponent<AudioSource>()!.IsPlaying);

        game.ClickCanvas("soundOn");
        Assert.True(AudioListener.Pause);
        Assert.True(game.Object("soundOff").ActiveSelf);
        Assert.False(game.Object("soundOn").ActiveSelf);
        Assert.Equal(0, game.Host.Store.GetInt(StoreKeys.Sound));
        // The switch saves at once, so the choice does not depend on a later save.
        Assert.False(game.Host.Store.HasUnsavedChanges);

        game.ClickCanvas("soundOff");
        Assert.False(AudioListener.Pause);
        Assert.True(game.Object("soundOn").ActiveSelf);
        Assert.Equal(1, game.Host.Store.GetInt(StoreKeys.Sound));
    }

    /// <summary>
    /// The switch's picture names its state, not whether the pointer is over it: even under the
    /// pointer it must read on after 0 or 2 presses and off after 1.
    /// </summary>
    [Theory]
    [InlineData(0, "sound-on")]
    [InlineData(1, "sound-off")]
    [InlineData(2, "sound-on")]
    public void The_sound_switch_shows_its_state_while_the_pointer_rests_on_it(int presses, string shown)
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.Host.RunFrames(1);
        // The rectangle of the on button serves for every press and for the picture check, so the
        // two buttons must occupy exactly the same place.
        Platform.Mathematics.Rect where = game.Object("soundOn").GetComponent<Platform.Canvas.RectTransform>()!.ScreenRect;
        for (int i = 0; i < presses; i++)
        {
            game.Host.Click(where);
        }

        // The pointer stays where the player clicked.
        game.Host.Backend.SetMouse(where.Center, false);
        game.Host.RunFrames(2);
        // PictureDrawnAt takes the last texture drawn with exactly this rectangle, which is the
        // one on top. It throws if there is none, so a shifted button fails the test too.
        Assert.Equal("ui/canvas/" + shown, PictureDrawnAt(game, where));
    }

    [Theory]
    [InlineData("Play", "play")]
    [InlineData("Share", "share")]
    [InlineData("Settings", "settings")]
    public void An_ordinary_button_lights_up_under_the_pointer(string button, string picture)
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.Host.RunFrames(1);
        Platform.Mathematics.Rect where = game.Object(button).GetComponent<Platform.Canvas.RectTransform>()!.ScreenRect;
        // The pointer is first parked in the corner, so that the unlit picture is seen before the
        // lit one.
        game.Host.Backend.SetMouse(new System.Numerics.Vector2(2, 2), false);
        game.Host.RunFrames(1);
        Assert.Equal($"ui/canvas/{picture}-off", PictureDrawnAt(game, where));

        game.Host.Backend.SetMouse(where.Center, false);
        game.Host.RunFrames(1);
        Assert.Equal($"ui/canvas/{picture}-on", PictureDrawnAt(game, where));
    }

    /// <summary>The topmost picture the canvas drew over exactly this rectangle.</summary>
    private static string? PictureDrawnAt(FrontDoorHost game, Platform.Mathematics.Rect where) =>
        Platform.Canvas.CanvasSystem.Current!.BuildDrawList(game.Host.ScreenWidth, game.Host.ScreenHeight)
            .Last(c => c.Kind == Platform.Gui.GuiDrawKind.Texture && c.Rect == where).Texture?.Name;

    [Fact]
    public void Sound_off_outlives_the_menu_and_a_new_menu_starts_on_the_sound_on_picture()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("soundOn");
        game.ClickCanvas("Play");
        Assert.True(AudioListener.Pause);

        game.OpenMenu();
        Assert.True(AudioListener.Pause);
        // The new menu writes 1 and shows the on picture while the audio is still paused, so
        // picture and sound disagree until the switch has been pressed twice.
        Assert.Equal(1, game.Host.Store.GetInt(StoreKeys.Sound));
        Assert.True(game.Object("soundOn").ActiveSelf);

        // The first press pauses what is paused already; the next one brings the sound back.
        game.ClickCanvas("soundOn");
        Assert.True(AudioListener.Pause);
        Assert.True(game.Object("soundOff").ActiveSelf);
        game.ClickCanvas("soundOff");
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData("More", StoreLinks.Publisher)]
    [InlineData("ad3", StoreLinks.HarbourHaul)]
    [InlineData("Ads1", StoreLinks.RidgeRally)]
    [InlineData("Ads2", StoreLinks.SawmillTycoon)]
    public void Each_store_button_opens_its_own_page(string button, string page)
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas(button);
        Assert.Equal(page, UrlOpener.LastOpened);
        // Opening a page must not leave the menu.
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }

    [Fact]
    public void Share_puts_the_game_and_its_link_on_the_clipboard_and_says_so()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Share");
        Assert.Equal($"{StoreLinks.ShareTitle} {StoreLinks.ThisGame}", ShareSheet.LastShared);
        Assert.Equal(ShareSheet.CopiedMessage, Toast.Current);
    }

    [Fact]
    public void Every_configured_link_is_one_the_platform_opens()
    {
        // The link is passed as the assert message, so a refusal names the one that failed.
        foreach (string link in new[] { StoreLinks.ThisGame, StoreLinks.Publisher, StoreLinks.HarbourHaul, StoreLinks.RidgeRally, StoreLinks.SawmillTycoon, StoreLinks.TryMe })
        {
            Assert.True(UrlOpener.IsAllowed(link, out _), link);
        }

        // A set drops duplicates, so a count below 5 means that two of these links are the same.
        // TryMe is not part of this comparison.
        Assert.Equal(5, new HashSet<string> { StoreLinks.ThisGame, StoreLinks.Publisher, StoreLinks.HarbourHaul, StoreLinks.RidgeRally, StoreLinks.SawmillTycoon }.Count);
    }

    [Fact]
    public void The_window_close_button_quits_from_the_menu_with_the_store_flushed()
    {
        string folder;
        using (var game = new FrontDoorHost(SceneSet.Standard))
        {
            folder = game.Host.DataFolder;
            game.Launch();
            game.ClickCanvas("Settings");
            game.ClickCanvas("Option-tilt");
            // The choice is not yet saved here, which proves that the values read back below were
            // written by the quit.
            Assert.True(game.Host.Store.HasUnsavedChanges);

            // Set before Run, so that the loop ends by itself instead of holding the test.
            game.Host.Backend.CloseRequested = true;
            game.Host.Engine.Run();

            // A second store opened on the same folder sees what reached the disk, not what the
            // game holds in memory. It is read before the host is disposed, so the saving cannot
            // be credited to the disposal.
            var reread = new Platform.Storage.PersistentStore(folder);
            // One click on the option sets two keys, each with its own spelling of tilt.
            Assert.Equal(SteeringSchemes.PanelTilt, reread.GetString(StoreKeys.SteerControl));
            Assert.Equal(SteeringSchemes.Tilt, reread.GetString(StoreKeys.Steering));
        }
    }
}
