/*
 * Pins the coin arithmetic at its limits: a credit stops at int.MaxValue, and a payment returns
 * the remaining balance.
 */
using Brannock.State;

namespace Brannock.Tests.State;

public sealed class CoinBalanceTests
{
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(int.MaxValue - 10, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 30, int.MaxValue)]
    [InlineData(-700, 30, -670)]
    public void A_credit_saturates_instead_of_wrapping_to_a_negative_balance(int balance, int amount, int expected) =>
        Assert.Equal(expected, CoinBalance.Credit(balance, amount));

    /// <summary>
    /// Null means refused, while 0 means paid to the last coin. Subtracting 500 from int.MinValue
    /// would wrap to a positive number.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, 0)]
    [InlineData(2000, 500, 1500)]
    [InlineData(499, 500, null)]
    [InlineData(-700, 500, null)]
    [InlineData(int.MinValue, 500, null)]
    public void A_price_is_paid_only_from_a_balance_that_covers_it(int balance, int price, int? expected) =>
        Assert.Equal(expected, CoinBalance.Pay(balance, price));
}
