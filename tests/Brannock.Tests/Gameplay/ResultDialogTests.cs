/*
 * Plays drives through HudDrive to their end and compares the text the GUI drew last with the
 * expected lines. Losses are staged as contacts, or by letting a short clock run out, and wins by
 * entering the finish. Texts filters out the running timer, so the comparisons cover the dialog's
 * own lines, and the win test also checks the stars drawn and the stored best time.
 */
using Brannock.Gameplay;
using Brannock.Platform.Gui;
using Brannock.Platform.Physics;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

/// <summary>What the result dialogs tell the player: why a drive was lost, and what a win earned.</summary>
public class ResultDialogTests
{
    public static TheoryData<string, string> Reasons => new()
    {
        { "traffic", "You crashed into traffic." },
        { "rock", "You crashed into an obstacle." },
        { "water", "The truck drove into the water." },
        { "clock", "Out of time. The clock ran out before the yard." },
        { "log", "A log fell off the truck." },
        { "cab", "The truck rolled over." },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_failure_dialog_says_in_one_line_why_the_drive_ended(string cause, string line)
    {
        // The clock case gets 5 seconds, and the switch below stages nothing for it: running 6
        // seconds is enough to lose. The other causes keep 160 seconds, so time cannot be what
        // ends them.
        using var drive = HudDrive.Start(level: 2, unlocked: 2, configure: hud => hud.timeDuration = cause == "clock" ? 5 : 160);
        switch (cause)
        {
            case "traffic": drive.HitTraffic(); break;
            case "rock": drive.HitRock(); break;
            case "water": drive.EnterWater(); break;
            case "log": LandOn(drive, GameTags.Log); break;
            case "cab": LandOn(drive, "Untagged"); break;
        }

        drive.Host.RunSeconds(cause == "clock" ? 6 : 2.5);
        Assert.Equal(GameGUI.eDialogs.Crashed, drive.Dialog);
        Assert.Equal([line], Texts(drive));
    }

    [Fact]
    public void The_first_reason_stands_when_a_second_loss_follows()
    {
        using var drive = HudDrive.Start(level: 2, unlocked: 2);
        // Both losses are staged before any further time runs, so the order of these two calls
        // decides the reason.
        drive.EnterWater();
        drive.HitTraffic();
        drive.Host.RunSeconds(3);
        Assert.Equal(DriveEnd.Water, GameGUI.endReason);
        Assert.Equal(["The truck drove into the water."], Texts(drive));
    }

    [Theory]
    [InlineData(0, 20, 3, "Time 00:21   ·   +300 coins", "New best time!")]
    [InlineData(15, 20, 3, "Time 00:21   ·   +300 coins", "Best time 00:15")]
    [InlineData(30, 20, 3, "Time 00:21   ·   +300 coins", "New best time!")]
    [InlineData(0, 110, 2, "Time 01:51   ·   +300 coins", "New best time!")]
    [InlineData(0, 140, 1, "Time 02:21   ·   +300 coins", "New best time!")]
    public void The_success_dialog_shows_the_time_the_coins_the_best_time_and_stars_for_the_time_left(int bestBefore, double drivingSeconds, int stars, string earned, string best)
    {
        using var drive = HudDrive.Start(level: 3, unlocked: 3);
        // Zero stands for no earlier record, and then nothing is written to the store.
        if (bestBefore > 0)
        {
            drive.Host.Store.SetInt(StoreKeys.BestTime(3), bestBefore);
        }

        // The finish is entered a second early because the win follows about a second later. With
        // 20, the truck enters at 19, wins near 20, and the dialog reads 00:21.
        drive.Host.RunSeconds(drivingSeconds - 1);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.5);
        Assert.Equal(GameGUI.eDialogs.Success, drive.Dialog);
        Assert.Equal([earned, best], Texts(drive));
        Assert.Equal(stars, drive.Host.Backend.LastGui.Count(c => c.Texture?.Name == GameGUI.StarTexture));

        // Kept with the win: the store on disk has the best time the dialog shows.
        int taken = (int)drivingSeconds + 1;
        // The smaller time wins: 15 stays against 21, 30 gives way to 21, and with no record 21 is
        // taken.
        int expectedBest = bestBefore > 0 && bestBefore < taken ? bestBefore : taken;
        Assert.Equal(expectedBest, drive.Host.Store.GetInt(StoreKeys.BestTime(3)));
        Assert.False(drive.Host.Engine.Store.HasUnsavedChanges);

        // The dialog stays up: the lines are what they were, and the best is not counted twice.
        drive.Host.RunSeconds(3);
        Assert.Equal([earned, best], Texts(drive));
    }

    /// <summary>
    /// Drops a piece onto failing ground. The piece's tag picks the reason: a log counts as lost
    /// load, an untagged piece as the cab. A frame runs before the contact is raised, so the new
    /// component has been through one update.
    /// </summary>
    private static void LandOn(HudDrive drive, string tag)
    {
        var piece = GameTestHost.Object("piece", tag);
        var self = piece.AddComponent(new TestCollider());
        piece.AddComponent<ObjectFallScript>();
        TestCollider land = GameTestHost.Collider("land", GameTags.FailGround);
        drive.Host.RunFrames(1);
        ContactEvents.CollisionEnter(piece, GameTestHost.CollisionWith(land, self));
    }

    /// <summary>
    /// Anchored at both ends, so it matches a bare "02:39" or "-00:01" but leaves "Time 00:21 …" in
    /// the dialog's lines.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Clock = new(@"^-?\d\d:\d\d$");

    // The dialog's own lines: every text drawn but the timer's digits.
    private static string[] Texts(HudDrive drive) =>
        [.. drive.Host.Backend.LastGui.Where(c => c.Kind == GuiDrawKind.Text && c.Text is { } t && !Clock.IsMatch(t)).Select(c => c.Text!)];
}
