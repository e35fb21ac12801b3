/*
 * Checks what a finished drive writes to the player's store: the unlocked level and the coins.
 * Each test seeds the store through HudDrive, plays to a win or a loss and reads the values from
 * the live store; the tests of a single win also read them through a second store opened on the
 * same data folder.
 */
using Brannock.Gameplay;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

public class HudProgressTests
{
    /// <summary>
    /// The expected value is the larger of unlocked and level + 1: level 3 with 7 unlocked stays at
    /// 7, while level 10 with 10 unlocked gives 11.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(3, 7, 7)]
    [InlineData(2, 5, 5)]
    [InlineData(10, 10, 11)]
    [InlineData(0, 0, 1)]
    public void A_win_raises_UnlockedLevel_to_the_next_level_but_never_lowers_it(int level, int unlocked, int expected)
    {
        using var drive = HudDrive.Start(level: level, unlocked: unlocked);

        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);

        Assert.Equal(expected, drive.Host.Store.GetInt(StoreKeys.UnlockedLevel));
        Assert.Equal(expected, SavedStore(drive).GetInt(StoreKeys.UnlockedLevel));
    }

    /// <summary>
    /// The reward is 100 coins times the level, with level 0 paid as level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(7, 700)]
    [InlineData(0, 100)]
    public void A_win_credits_its_coins_once_however_long_the_dialog_stays_up(int level, int coins)
    {
        using var drive = HudDrive.Start(level: level);
        // A balance above zero shows that the reward is added and does not replace the total.
        drive.Host.Store.SetInt(StoreKeys.TotalCoins, 250);

        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);
        drive.Host.RunSeconds(10);

        Assert.Equal(250 + coins, drive.Host.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(250 + coins, SavedStore(drive).GetInt(StoreKeys.TotalCoins));
    }

    [Fact]
    public void Each_load_of_the_scene_credits_its_own_win()
    {
        using var drive = HudDrive.Start(level: 2);

        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);
        // The dialog's middle button loads the scene again, and the frame after it lets the new
        // truck and HUD start before the second finish. Two wins on level 2 pay 200 each.
        drive.ClickMiddle();
        drive.Host.RunFrames(1);
        drive.EnterFinish();
        drive.Host.RunSeconds(1.1);

        Assert.Equal(400, drive.Host.Store.GetInt(StoreKeys.TotalCoins));
    }

    [Fact]
    public void A_loss_records_nothing()
    {
        using var drive = HudDrive.Start(level: 6, unlocked: 6);

        drive.HitTraffic();
        drive.Host.RunSeconds(3);

        Assert.Equal(6, drive.Host.Store.GetInt(StoreKeys.UnlockedLevel));
        Assert.Equal(0, drive.Host.Store.GetInt(StoreKeys.TotalCoins));
    }

    private static PersistentStore SavedStore(HudDrive drive) => new(drive.Host.DataFolder);
}
