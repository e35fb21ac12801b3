/*
 * Tests the HUD's own dialogs, drawn without canvas panels: pausing, the adverts around a pause or
 * an outcome, the dialog buttons, and the driving buttons. HudDrive starts the driving scene and
 * stages events such as a finish or a crash, and the tests advance time before reading the dialog,
 * the drawn textures or the opened adverts. These dialogs freeze the game through the static time
 * scale and audio pause, which the next scene's start has to restore. Advert tests first run 1.5
 * seconds so that interstitials have loaded.
 */
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

public class HudDialogTests
{
    [Fact]
    public void Pausing_freezes_the_clock_and_resuming_carries_on_where_it_stopped()
    {
        using var drive = HudDrive.Start();
        drive.Host.RunSeconds(10);
        Assert.True(ControlChangerButtons.Visible);

        drive.Pause();
        string? shown = drive.TimerText;
        Assert.Equal(GameGUI.eDialogs.Paused, drive.Dialog);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.False(ControlChangerButtons.Visible);

        // Far longer than the level: a paused drive never runs out of time.
        drive.Host.RunSeconds(200);
        Assert.Equal(shown, drive.TimerText);
        Assert.False(GameGUI.isCrashed);

        // On the pause dialog the left button resumes. The timer is compared with no frames run in
        // between, so time spent paused must not be taken off afterwards.
        drive.ClickLeft();
        Assert.Null(drive.Dialog);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(ControlChangerButtons.Visible);
        Assert.Equal(shown, drive.TimerText);
    }

    [Fact]
    public void Only_the_first_pause_shows_an_ad_and_a_later_loss_still_gets_its_own()
    {
        using var drive = HudDrive.Start(ads: HudDrive.CertainAds);

        // Nothing was loaded when the scene started; a second later both networks hold an interstitial.
        Assert.Empty(drive.OpenedAds);
        drive.Host.RunSeconds(1.5);
        drive.Pause();
        drive.CloseAd();
        Assert.Equal(["VideoNet Interstitial"], drive.OpenedAds);
        Assert.Equal(GameGUI.eDialogs.Paused, drive.Dialog);

        // Resumes and waits long enough for another interstitial to load, so the second pause
        // shows none by rule and not for want of one.
        drive.ClickLeft();
        drive.Host.RunSeconds(1.5);
        drive.Pause();
        drive.Host.RunSeconds(1);
        Assert.False(drive.Ads.IsShowingFullScreen);
        drive.ClickLeft();

        drive.HitTraffic();
        // A traffic crash takes about two seconds to become a loss, and only then does its advert
        // open.
        drive.Host.RunSeconds(2.1);
        drive.CloseAd();
        Assert.Equal(["VideoNet Interstitial", "AdMob Interstitial"], drive.OpenedAds);
        Assert.Equal(GameGUI.eDialogs.Crashed, drive.Dialog);

        // Gives a third advert time to appear if the loss dialog asked for one again.
        drive.Host.RunSeconds(5);
        Assert.Equal(2, drive.OpenedAds.Count);
    }

    [Fact]
    public void Escape_on_the_pause_ad_closes_only_the_ad_and_the_next_escape_resumes()
    {
        using var drive = HudDrive.Start(ads: HudDrive.CertainAds, keys: true);
        drive.Host.RunSeconds(1.5);
        drive.Host.PressKey(Platform.Input.KeyCode.Escape);
        // The advert offers its close button only after a while, so the test waits for it, within
        // a limit, before pressing Escape again.
        Assert.True(drive.Host.RunUntil(() => drive.Ads.FullScreenButtonRect is not null, 600), "no pause ad");

        drive.Host.PressKey(Platform.Input.KeyCode.Escape);
        Assert.False(drive.Ads.IsShowingFullScreen);
        Assert.Equal(GameGUI.eDialogs.Paused, drive.Dialog);
        Assert.Equal(0f, Time.TimeScale);
        string? shown = drive.TimerText;
        // Without this check, two missing timers would compare as equal below.
        Assert.NotNull(shown);
        drive.Host.RunSeconds(3);
        Assert.Equal(shown, drive.TimerText);

        drive.Host.PressKey(Platform.Input.KeyCode.Escape);
        Assert.Null(drive.Dialog);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_driving_button_shows_its_pressed_picture_while_a_key_or_a_finger_holds_it(bool key)
    {
        // The pressed state gets a texture with a name of its own, because the test tells the two
        // states apart by the name of the drawn picture.
        using var drive = HudDrive.Start(keys: true, configure: hud => hud.Race.Active.Background = Platform.Resources.Texture2D.Solid("race pressed", 1, 1, 0, 128, 0));
        Platform.Mathematics.Rect forward = HudLayout.Forward(drive.Width, drive.Height);
        Assert.Equal("race", ForwardPicture(drive, forward));
        if (key)
        {
            drive.Host.HoldKey(Platform.Input.KeyCode.W);
        }
        else
        {
            drive.Host.TouchGui(1, forward.Center);
        }

        drive.Host.RunFrames(2);
        Assert.Equal("race pressed", ForwardPicture(drive, forward));
        // Both kinds of input are released in either row; letting go of the one that was not held
        // changes nothing.
        drive.Host.ReleaseKey(Platform.Input.KeyCode.W);
        drive.Host.Backend.ReleaseAllTouches();
        drive.Host.RunFrames(2);
        Assert.Equal("race", ForwardPicture(drive, forward));
    }

    /// <summary>
    /// Demands exactly one textured draw in that rectangle, so a button drawn twice or not at all
    /// throws.
    /// </summary>
    private static string? ForwardPicture(HudDrive drive, Platform.Mathematics.Rect forward) =>
        drive.Host.Backend.LastGui.Single(c => c.Rect == forward && c.Texture is not null).Texture!.Name;

    [Fact]
    public void The_drive_asks_for_an_interstitial_and_a_top_banner_when_the_scene_starts()
    {
        using var drive = HudDrive.Start(ads: HudDrive.CertainAds);
        drive.Host.RunSeconds(1.5);

        // The start interstitial found nothing loaded, but asked for the next one.
        Assert.Equal(2, drive.Ads.AdMob.LoadRequestCount(Platform.Ads.AdFormat.Interstitial));
        Assert.True(drive.Ads.AdMob.BannerRequested);
        Assert.Equal(Platform.Ads.AdPosition.Top, drive.Ads.AdMob.BannerPosition);
    }

    [Fact]
    public void A_win_shows_one_end_of_level_ad()
    {
        using var drive = HudDrive.Start(level: 1, ads: HudDrive.CertainAds);
        drive.Host.RunSeconds(1.5);

        drive.EnterFinish();
        // A win is decided about a second after the finish, and its advert opens then. The five
        // seconds after closing it would show a second one.
        drive.Host.RunSeconds(1.1);
        drive.CloseAd();
        drive.Host.RunSeconds(5);

        Assert.Equal(["AdMob Interstitial"], drive.OpenedAds);
        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);
    }

    /// <summary>
    /// The pause dialog's left button is absent because it resumes and loads no scene; the loss
    /// dialog is listed with its left and right buttons only.
    /// </summary>
    public static TheoryData<string, string, string> Buttons => new()
    {
        { "win", "left", SceneNames.MainMenu },
        { "win", "middle", SceneNames.GamePlay },
        { "win", "right", SceneNames.LevelsMenu },
        { "loss", "left", SceneNames.GamePlay },
        { "loss", "right", SceneNames.MainMenu },
        { "pause", "middle", SceneNames.GamePlay },
        { "pause", "right", SceneNames.MainMenu },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_dialog_button_loads_its_scene_and_leaves_the_game_frozen(string dialog, string button, string scene)
    {
        using var drive = HudDrive.Start(level: 3);
        GameGUI first = drive.Hud;
        switch (dialog)
        {
            // A win and a fall into water are both settled after about one second, unlike a
            // traffic or rock crash, which needs two.
            case "win": drive.EnterFinish(); drive.Host.RunSeconds(1.1); break;
            case "loss": drive.EnterWater(); drive.Host.RunSeconds(1.1); break;
            default: drive.Pause(); break;
        }

        switch (button)
        {
            case "left": drive.ClickLeft(); break;
            case "middle": drive.ClickMiddle(); break;
            default: drive.ClickRight(); break;
        }

        Assert.Equal(scene, SceneManager.ActiveSceneName);
        if (scene != SceneNames.GamePlay)
        {
            // Only the next scene's own start restores the time scale.
            Assert.Equal(0f, Time.TimeScale);
        }
        else
        {
            // The scene name is the same before and after a restart, so only a new HUD object
            // proves that the scene was loaded again.
            Assert.NotSame(first, drive.Hud);
        }
    }

    [Fact]
    public void A_restart_reloads_the_same_level_and_truck_with_a_fresh_timer_and_both_flags_cleared()
    {
        using var drive = HudDrive.Start(level: 5, unlocked: 5);
        // Uses up half a minute first, so a timer carried over the restart would fall well short
        // of the fresh reading below.
        drive.Host.RunSeconds(30);
        drive.HitRock();
        drive.Host.RunSeconds(2.1);
        Assert.True(GameGUI.isCrashed);
        Assert.True(AudioListener.Pause);

        drive.ClickLeft();

        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveSceneName);
        Assert.False(GameGUI.isCrashed);
        Assert.False(GameGUI.levelCompleted);
        Assert.False(AudioListener.Pause);

        // The reload came from a frozen game, yet runs from its first frame as a first load does.
        drive.Host.RunFrames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("02:38", drive.TimerText);
        Assert.Equal(5, drive.Host.Store.GetInt(StoreKeys.Level));
        Assert.Equal("Truck1", drive.Host.Store.GetString(StoreKeys.PlayerCar));
        Assert.Null(drive.Dialog);
    }

    /// <summary>
    /// An empty scheme counts as not being the button scheme. The forward button, the pause button
    /// and the timer are drawn whichever scheme is set.
    /// </summary>
    [Theory]
    [InlineData(SteeringSchemes.Button, true)]
    [InlineData(SteeringSchemes.Steer, false)]
    [InlineData(SteeringSchemes.Tilt, false)]
    [InlineData("", false)]
    public void The_steer_buttons_show_only_for_the_button_scheme(string steering, bool shown)
    {
        using var drive = HudDrive.Start(steering: steering);

        Assert.Equal(shown, drive.Drew("left"));
        Assert.Equal(shown, drive.Drew("right"));
        Assert.True(drive.Drew("race"));
        Assert.True(drive.Drew(GameGUI.PauseTexture));
        Assert.True(drive.Drew(GameGUI.TimerTexture));
    }
}
