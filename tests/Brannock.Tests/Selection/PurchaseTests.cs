/*
 * Buys trucks through real clicks on either selection screen and compares the store in memory, the
 * buttons drawn and the store file on disk. Both screens must obey the same prices and ownership
 * rule; only their button styles and buy rectangles differ. Ownership is one number, HighestCar,
 * and a truck shows Play when its number is not above it.
 */
using Brannock.Platform.Storage;
using Brannock.Selection;
using Brannock.State;

namespace Brannock.Tests.Selection;

/// <summary>Buying trucks on both selection screens: prices, the owned prefix, refusals, and the purchase kept at once.</summary>
public class PurchaseTests
{
    /// <summary>
    /// Truck n costs 500 × (n − 1), whatever is already owned: with 1600 coins and two trucks,
    /// truck 4 takes 1500 and leaves 100. The 499 and 999 rows fall one coin short and must change
    /// nothing.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int> Purchases() => new()
    {
        // classic screen, coins, trucks owned, truck bought, coins after, trucks owned after
        { false, 499, 1, 2, 499, 1 },
        { false, 500, 1, 2, 0, 2 },
        { false, 1000, 1, 3, 0, 3 },
        { false, 1500, 1, 4, 0, 4 },
        { false, 1600, 2, 4, 100, 4 },
        { false, 999, 2, 3, 999, 2 },
        { true, 499, 1, 2, 499, 1 },
        { true, 500, 1, 2, 0, 2 },
        { true, 1000, 1, 3, 0, 3 },
        { true, 1500, 1, 4, 0, 4 },
        { true, 1600, 2, 4, 100, 4 },
        { true, 999, 2, 3, 999, 2 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_buy_press_pays_the_price_owns_every_truck_up_to_it_and_survives_a_kill(bool classic, int coins, int owned, int truck, int coinsAfter, int ownedAfter)
    {
        using SelectionHost s = classic ? SelectionHost.Classic(coins, owned) : SelectionHost.Standard(coins, owned);
        string next = classic ? "RightButton" : "nextBtn";
        string previous = classic ? "LeftButton" : "backBtn";
        for (int i = 1; i < truck; i++)
        {
            s.Click(next);
        }

        s.Host.RunFrames(1);
        // Lock styles count from truck 2, so truck 3 wears Lock2.
        string lockStyle = "Lock" + (truck - 1);
        Assert.Contains(lockStyle, s.DrawnStyles);
        Assert.DoesNotContain("playStyle", s.DrawnStyles);
        Assert.Equal(s.DrawnRect(lockStyle), classic ? SelectionMenu.BuyRect(s.W, s.H) : TruckSelection.BuyRect(s.W, s.H));

        s.Click(lockStyle);
        s.Host.RunFrames(1);

        Assert.Equal(coinsAfter, s.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(ownedAfter, s.Store.GetInt(StoreKeys.HighestCar));
        bool bought = ownedAfter >= truck;
        Assert.Equal(bought, s.DrawnStyles.Contains("playStyle"));
        Assert.Equal(!bought, s.DrawnStyles.Contains(lockStyle));

        // A fresh process reading the store file straight after the press, as after a kill.
        var reopened = new PersistentStore(s.Host.DataFolder);
        // The starting coins were only set in memory. A refused purchase saves nothing, so the
        // file still reads 0, while a purchase must already be on disk with the host still open.
        Assert.Equal(bought ? coinsAfter : 0, reopened.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(bought ? ownedAfter : 0, reopened.GetInt(StoreKeys.HighestCar));

        // Every truck below the bought one is owned too: each shows Play.
        for (int t = truck - 1; t >= 2; t--)
        {
            // Steps back from the truck tried down to truck 2; a row that tries truck 2 makes no
            // pass.
            s.Click(previous);
            s.Host.RunFrames(1);
            Assert.Equal(t <= ownedAfter, s.DrawnStyles.Contains("playStyle"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_launch_owns_truck_one_only_and_offers_truck_two_for_500(bool classic)
    {
        using SelectionHost s = classic ? SelectionHost.Classic() : SelectionHost.Standard();

        // No count was put in the store beforehand, so the 1 comes from the screen's own start.
        Assert.Equal(1, s.Store.GetInt(StoreKeys.HighestCar));
        Assert.Contains("playStyle", s.DrawnStyles);
        Assert.DoesNotContain("Lock1", s.DrawnStyles);

        s.Click(classic ? "RightButton" : "nextBtn");
        s.Host.RunFrames(1);
        Assert.Contains("Lock1", s.DrawnStyles);
        Assert.DoesNotContain("playStyle", s.DrawnStyles);
        Assert.Equal("CarSelect/500 points", s.Host.Backend.LastGui.Last(c => c.Style?.Name == "Lock1").Texture?.Name);
    }
}
