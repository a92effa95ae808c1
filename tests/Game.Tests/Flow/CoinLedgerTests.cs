/*
 * Checks the coin balance and its stored preference together: adding clamps, withdrawing is all or
 * nothing, and settling a run does not count picked coins twice. The Ledger helper gives each test
 * a fresh store, seeded before the ledger is created over it.
 */
using Runner.Engine;

namespace Runner.GameTests.Flow;

public class CoinLedgerTests
{
    /// <summary>
    /// A null seed leaves the key unset, which is a different start from a stored zero.
    /// </summary>
    private static CoinLedger Ledger(int? stored, out PreferencesStore store)
    {
        store = new PreferencesStore(null);
        if (stored is { } s)
        {
            store.SetInt(Game.CoinsKey, s);
        }

        return new CoinLedger(store);
    }

    [Theory]
    [InlineData(null, 5, 5)]
    [InlineData(-40, 0, 0)] // a damaged negative balance reads as none
    [InlineData(100, -30, 70)]
    [InlineData(10, -30, 0)] // never below zero
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)] // saturates instead of wrapping
    [InlineData(7, int.MinValue, 0)]
    public void AddClampsTheBalanceAndWritesItsPreference(int? stored, int add, int balance)
    {
        var ledger = Ledger(stored, out var store);
        // No balance can be -1, so this value left over would show that Changed was not raised.
        int raised = -1;
        ledger.Changed += b => raised = b;
        ledger.Add(add);
        Assert.Equal(balance, ledger.Balance);
        // The default of int.MinValue tells a key that was not written from a balance of 0.
        Assert.Equal(balance, store.GetInt(Game.CoinsKey, int.MinValue));
        Assert.Equal(balance, raised);
    }

    [Theory]
    [InlineData(40, 50, false, 40)]
    [InlineData(150, 150, true, 0)]
    [InlineData(149, 150, false, 149)]
    [InlineData(40, -5, false, 40)] // a negative price would be a deposit in disguise
    public void WithdrawPaysOnlyWhatTheBalanceCovers(int stored, int amount, bool paid, int left)
    {
        var ledger = Ledger(stored, out var store);
        // CanAfford has to be asked first, since a successful withdrawal changes its answer: 150
        // covers 150 before, but not after.
        Assert.Equal(paid, ledger.CanAfford(amount));
        Assert.Equal(paid, ledger.TryWithdraw(amount));
        Assert.Equal(left, ledger.Balance);
        Assert.Equal(left, store.GetInt(Game.CoinsKey));
    }

    [Fact]
    public void SettlingARunAddsTheRewardLessThePickedCoinsAlreadyCounted()
    {
        var ledger = Ledger(1000, out _);
        ledger.Add(40); // picked up during the run
        // The 40 picked coins are already in the balance, so only 120 - 40 = 80 is added: 1040 +
        // 80 = 1120.
        ledger.SettleRun(picked: 40, reward: 120);
        Assert.Equal(1120, ledger.Balance);
    }
}
