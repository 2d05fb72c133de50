/*
 * Checks that Wallet.Add returns and stores the same sum, held at the int limits instead of
 * wrapping round.
 */
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Progress;

public sealed class WalletTests
{
    /// <summary>
    /// int.MaxValue - 100 plus 300 would overflow by 200, so it stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 300)]
    [InlineData(500, -200, 300)]
    [InlineData(int.MaxValue - 100, 300, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    public void Cash_sums_stay_inside_the_32_bit_range(int balance, int amount, int expected)
    {
        using var run = new GameRun(scene: null, stored: (StoreKeys.Cash, balance));
        Assert.Equal(expected, Wallet.Add(amount));
        Assert.Equal(expected, run.Store.GetInt(StoreKeys.Cash));
    }
}
