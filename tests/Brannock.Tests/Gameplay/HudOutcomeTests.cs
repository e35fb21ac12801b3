/*
 * Drives the HUD to a win, a loss or the end of its time and checks when the outcome appears. Each
 * test starts its own HudDrive, reports a contact, advances the host's clock and reads back the
 * dialog or timer text found in the last repaint. Delays are checked from both sides, just before
 * and just after they fall due. The outcome flags are static members of GameGUI, so they are read
 * after the drive has started and played out.
 */
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Timing;

namespace Brannock.Tests.Gameplay;

public class HudOutcomeTests
{
    [Fact]
    public void The_finish_shows_success_1_s_after_the_truck_enters_and_freezes_the_game()
    {
        using var drive = HudDrive.Start(level: 4, unlocked: 4);

        drive.EnterFinish();
        // Stops at 0.95 s, where nothing may show yet; the next step goes to 1.05 s, so the delay
        // is held to within 0.05 s of one second.
        drive.Host.RunSeconds(0.95);
        Assert.Null(drive.Dialog);
        Assert.Equal(1f, Time.TimeScale);

        drive.Host.RunSeconds(0.1);
        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);
        Assert.True(GameGUI.levelCompleted);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.False(ControlChangerButtons.Visible);
    }

    public static TheoryData<string, double> Losses => new()
    {
        { "traffic", 2.0 },
        { "rock", 2.0 },
        { "water", 1.0 },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_loss_shows_the_failure_dialog_after_its_delay(string cause, double delay)
    {
        using var drive = HudDrive.Start(level: 2, unlocked: 2);

        switch (cause)
        {
            case "traffic": drive.HitTraffic(); break;
            case "rock": drive.HitRock(); break;
            default: drive.EnterWater(); break;
        }

        drive.Host.RunSeconds(delay - 0.05);
        Assert.Null(drive.Dialog);
        drive.Host.RunSeconds(0.1);
        Assert.Equal(GameGUI.eDialogs.Crashed, drive.Dialog);
        Assert.Equal(0f, Time.TimeScale);
        // Exactly one such entry means the game-over path ran once, not again on later frames.
        Assert.Single(drive.Host.Log.Entries, e => e.Message == "gameOver AdmobI");
        Assert.Equal(2, drive.Host.Store.GetInt("UnlockedLevel"));
    }

    [Fact]
    public void A_finish_reached_within_1_s_of_a_collision_wins_and_the_pending_crash_never_fires()
    {
        using var drive = HudDrive.Start(level: 1);

        drive.HitTraffic();
        drive.Host.RunSeconds(0.5);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);
        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);

        // The crash was due 2 s after the collision, and only about 1.6 s have run so far. Five
        // more seconds carry the host well past that point.
        drive.Host.RunSeconds(5);
        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);
        Assert.False(GameGUI.isCrashed);
    }

    [Fact]
    public void A_win_and_a_loss_falling_due_in_the_same_frame_still_end_the_drive_with_one_dialog()
    {
        using var drive = HudDrive.Start(level: 1);

        // The crash is due 2 s after the collision, the win 1 s after the finish that came 1 s later.
        drive.HitTraffic();
        drive.Host.RunFrames(60);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);

        Assert.NotNull(drive.Dialog);
        // Exactly one of the two flags may be set. Which one is left open, since both outcomes
        // fall due together.
        Assert.NotEqual(GameGUI.levelCompleted, GameGUI.isCrashed);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_watcher_touching_Ground_after_the_win_cannot_turn_it_into_a_loss()
    {
        using var drive = HudDrive.Start(level: 3);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);

        GameGUI.Crash();
        // Gives the HUD frames in which to act on the call and repaint before the dialog is read.
        drive.Host.RunFrames(2);

        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);
    }

    [Theory]
    [InlineData(160.0, 159.0)]
    [InlineData(30.0, 29.0)]
    public void Time_runs_out_one_second_before_the_level_length(double length, double lostAt)
    {
        // The length is set through configure because that runs before the HUD is added to the
        // truck.
        using var drive = HudDrive.Start(configure: h => h.timeDuration = length);

        drive.Host.RunSeconds(lostAt - 0.1);
        Assert.Null(drive.Dialog);
        // With length 160 at about 158.9 s, 160 − 159.9 leaves 0.1, which truncates to zero: the
        // timer already reads 00:00 while the drive is still on.
        Assert.Equal("00:00", drive.TimerText);

        drive.Host.RunSeconds(0.2);
        Assert.Equal(GameGUI.eDialogs.Crashed, drive.Dialog);
        Assert.True(GameGUI.isCrashed);
        Assert.Null(drive.TimerText);
    }

    [Fact]
    public void The_timer_counts_down_whole_seconds_of_game_time_from_the_level_length_less_one()
    {
        // 160 − (t + 1) truncated: 02:39 at the instant of loading, 02:38 once the first frame has run.
        using var drive = HudDrive.Start();
        Assert.Equal("02:38", drive.TimerText);
        Assert.Equal(23, drive.Hud.labels.FontSize);

        // Start has already run one frame, so t is about 60.92 and 160 − 61.92 truncates to 98 s,
        // or 01:38. The next 0.2 s takes it below 98, giving 01:37.
        drive.Host.RunSeconds(60.9);
        Assert.Equal("01:38", drive.TimerText);
        drive.Host.RunSeconds(0.2);
        Assert.Equal("01:37", drive.TimerText);
    }
}
