namespace Brannock.State;

/// <summary>
/// The coin arithmetic every writer of "TOTALCOINS" shares: a credit saturates instead of
/// wrapping round to a negative balance, and a price is only paid from a balance that covers it,
/// so the game never writes a negative balance itself (one read from the file is kept as it is).
/// </summary>
public static class CoinBalance
{
    public static int Credit(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>The balance after paying the price, or null when the balance does not cover it.</summary>
    public static int? Pay(int balance, int price) => price >= 0 && balance >= price ? balance - price : null;
}
