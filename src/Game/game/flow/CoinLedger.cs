using Runner.Engine;

/// <summary>
/// The coin balance and its "Coins" preference, with one writer: this ledger. Everything that
/// earns or spends coins asks it (pickups, the victory reward, the shop's wallet); views only read
/// <see cref="Balance"/>. The balance never goes below 0 and saturates at <see cref="int.MaxValue"/>
/// instead of wrapping, whatever is asked or read from the store. Each change is written to the
/// store at once; the store reaches the disk at the game's next save point.
/// </summary>
public sealed class CoinLedger
{
    private readonly PreferencesStore store;
    private int balance;

    /// <summary>Takes the balance stored under <see cref="Game.CoinsKey"/>; a negative stored value counts as 0.</summary>
    public CoinLedger(PreferencesStore store)
    {
        this.store = store;
        balance = Math.Max(0, store.GetInt(Game.CoinsKey, 0));
    }

    /// <summary>Raised after every change of the balance, with the new balance.</summary>
    public event Action<int>? Changed;

    public int Balance => balance;

    /// <summary>Whether <paramref name="amount"/> coins can be paid (a negative amount is never affordable).</summary>
    public bool CanAfford(int amount) => amount >= 0 && balance >= amount;

    /// <summary>Adds <paramref name="amount"/> (negative: takes away), clamped to 0..<see cref="int.MaxValue"/>.</summary>
    public void Add(int amount) => Set(Clamp((long)balance + amount));

    /// <summary>Pays <paramref name="amount"/> when the balance covers it; otherwise changes nothing and returns false.</summary>
    public bool TryWithdraw(int amount)
    {
        if (!CanAfford(amount))
        {
            return false;
        }

        Set(balance - amount);
        return true;
    }

    /// <summary>
    /// Coins picked up by <paramref name="runner"/>: counted for its run and added to the balance of
    /// the running game's ledger (a runner outside a game only counts them).
    /// </summary>
    public static void Collect(Avatar runner, int amount)
    {
        runner.Coins = Clamp((long)runner.Coins + amount);
        Game.Instance?.Ledger.Add(amount);
    }

    /// <summary>
    /// The end of a won run: the balance already holds the <paramref name="picked"/> coins of the run,
    /// so it gains the <paramref name="reward"/> less those.
    /// </summary>
    public void SettleRun(int picked, int reward) => Set(Clamp((long)balance + reward - picked));

    private static int Clamp(long v) => (int)Math.Clamp(v, 0L, int.MaxValue);

    private void Set(int value)
    {
        balance = value;
        store.SetInt(Game.CoinsKey, value);
        Changed?.Invoke(value);
    }
}
