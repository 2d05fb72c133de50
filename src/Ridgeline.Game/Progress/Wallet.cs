namespace Ridgeline.Game.Progress;

/// <summary>
/// The cash balance, held only in the store under "Cash". Every change is a read followed by a write of the
/// new sum; the sum never wraps around, so a balance near the 32-bit limit stays at the limit.
/// </summary>
public static class Wallet
{
    public static int Balance => GameStore.GetInt(StoreKeys.Cash);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) and returns the stored balance.</summary>
    public static int Add(int amount)
    {
        int balance = Sum(Balance, amount);
        GameStore.SetInt(StoreKeys.Cash, balance);
        return balance;
    }

    /// <summary>a + b held to the 32-bit range instead of wrapping.</summary>
    public static int Sum(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
